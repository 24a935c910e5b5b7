using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Driver;

/// <summary>
/// Opens one screen or popup with sample data (<c>--scene NAME</c>), so a designer can look at it
/// without playing to it. Each view says what it stands over (the title, the map or a level in play)
/// and how it opens; the tests open every one of them too.
/// </summary>
public static class ScreenViewer
{
    public enum Over { Title, Map, Level }

    public sealed record View(string name, Over over, Action open);

    static View Popup(string name, Over over, Action sample = null) => new(name, over, () =>
    {
        sample?.Invoke();
        UiRoots.ShowGlobal(name);
    });

    // The level's own canvas holds the popups that belong to its board.
    static View OnTheBoard(string name) => new(name, Over.Level, () => UiRoots.Show(UiRoots.Level(name)));

    static View ScreenView(string name, Over over) => new(name, over, () => { });

    /// <summary>Every view, by the name of its screen or popup in the scene.</summary>
    public static readonly View[] Views =
    [
        // Lives short of full, so the title's life button has its shop to open.
        new("Title", Over.Title, () => Stock(gems: 5, lives: 2)),
        Popup("Settings", Over.Title),
        Popup("Controls", Over.Title),
        Popup("Tutorial", Over.Title),
        Popup("Quit", Over.Title),
        Popup("RateUsMenu", Over.Title),
        Popup("LiveShop", Over.Title, () => Stock(gems: 60, lives: 2)),
        Popup("GemsShop", Over.Title),
        Popup("Spl_InAppMenu", Over.Title),
        Popup("Reward", Over.Title),
        Popup("PrizeWheel", Over.Title),
        Popup("BuyTicketsPopup", Over.Title),
        Popup("LoginFBMenu", Over.Title),
        Popup("NetworFailed", Over.Title),
        Popup("CrossPromotion", Over.Title, PromotedGame),
        ScreenView("Map", Over.Map),
        Popup("MenuPlay", Over.Map),
        ScreenView("Level", Over.Level),
        OnTheBoard("PrePlay"),
        Popup("TutorialGame", Over.Level),
        Popup("MenuPause", Over.Level),
        Popup("BoostShop", Over.Level),
        Popup("BoostInfo", Over.Level),
        Popup("PreFailed", Over.Level, OutOfMoves),
        Popup("RewardInitFailed", Over.Level),
        Popup("MenuFailed", Over.Level),
        OnTheBoard("PreCompleteBanner"),
        Popup("MenuComplete", Over.Level, () => Result(score: 4200, stars: 3)),
    ];

    public static IEnumerable<string> Names => Views.Select(v => v.name);

    public static View Find(string name) => Views.FirstOrDefault(v => v.name == name);

    static void Stock(int gems, int lives)
    {
        InitScript.Gems = gems;
        InitScript.lifes = lives;
    }

    // As the last move leaves it: the offer to go on is the game's own, with its price and buttons live.
    static void OutOfMoves()
    {
        LevelManager.THIS.Limit = 0;
        LevelManager.THIS.gameStatus = GameState.PreFailed;
    }

    // A game to promote, with the game's own icon for its picture: the real list comes from a server.
    static void PromotedGame()
    {
        var promo = Online.CrossPromoAPI.Instance;
        if (promo == null) return;
        if (promo.ad_pic != null) promo.ad_pic.sprite = new Sprite("sample", Assets.IconArt.PaintAt(256), 1f);
        if (promo.nameText != null) promo.nameText.text = "Sample game";
    }

    static void Result(int score, int stars)
    {
        LevelManager.Score = score;
        LevelManager.THIS.stars = stars;
    }
}

/// <summary>Takes the game to where a view stands, then opens it once.</summary>
public sealed class ScreenViewerRun : Component
{
    public ScreenViewer.View view;
    bool leftTitle;

    static LevelManager LM => LevelManager.THIS;

    protected override void Start()
    {
        // The special pack would offer itself over the map, and the view is of something else.
        if (LM != null) LM.specialOpened = true;
    }

    protected internal override void Update()
    {
        if (LoadingProgress.Instance != null || LM == null) return;
        switch (view.over)
        {
            case ScreenViewer.Over.Title when !UiRoots.GlobalShown("MainMenu"):
                return;
            case ScreenViewer.Over.Map when !leftTitle:
                if (!UiRoots.GlobalShown("MainMenu")) return;
                UiRoots.Global("MainMenu/Image/Play").GetComponent<Button>().Click();
                leftTitle = true;
                return;
            case ScreenViewer.Over.Map when Front.Map.LevelsMap._instance?.isActiveAndEnabled != true:
                return;
            case ScreenViewer.Over.Level when LM.gameStatus != GameState.Playing:
                return;
        }
        view.open();
        GameObject.Destroy(gameObject);
    }
}
