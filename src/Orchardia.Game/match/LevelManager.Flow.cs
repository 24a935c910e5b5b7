using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Match;

// Level flow: states and their entry actions, preparation, the seconds timer, win and loss,
// the closing fireworks of a won level, and the back key.
public partial class LevelManager
{
    Routine timeTick;
    /// <summary>Counts prepared levels, so goal pieces still in flight from an earlier level do not count.</summary>
    internal int levelGeneration;
    /// <summary>The command line's level is started on entering the title or the map; never stored.</summary>
    public bool openLevelTest;

    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";
    public static string StarsKey(int level) => string.Format(StarsKeyFormat, level);
    public static string ScoreKey(int level) => "Score" + level;

    protected override void Start()
    {
        gameStatus = GameState.MainMenu;
    }

    // Only the back key, pointer presses or releases, the win show's skip keys and the pad's own buttons make it act.
    protected internal override bool IdleFrame => !Input.GetKeyUp(KeyCode.Escape) && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0)
        && !Input.GetKeyUp(KeyCode.Space) && !Input.GetKeyUp(KeyCode.Return) && PadIdle;

    protected internal override void Update()
    {
        // A frame in which the back key is released does no pointer handling.
        if (Input.GetKeyUp(KeyCode.Escape)) return;
        if (gameStatus == GameState.Playing) HandlePointer();
        else if (gameStatus == GameState.PreWinAnimations) SkipWinShowOnInput();
    }

    // After every popup's Update: a popup that answers the back key itself has taken it by now.
    protected internal override void LateUpdate()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) OnBackKey();
        HandlePad();
    }

    void OnBackKey()
    {
        switch (gameStatus)
        {
            case GameState.Playing:
                var shop = UiRoots.Global("BoostShop");
                if (UiRoots.IsShown(shop))
                {
                    shop.SetActive(false);
                    if (shop.GetComponent<BoostShop>() is not { heldBoard: false }) dragBlocked = false;
                    pauseTime = false;
                    Input.UseKey(KeyCode.Escape);
                }
                else if (!UiRoots.GlobalShown("MenuPause") && !fallingDown)
                {
                    UiRoots.ShowGlobal("MenuPause");
                    // The menu this press opened must not take the same press as its close.
                    Input.UseKey(KeyCode.Escape);
                }
                break;
            case GameState.PreWinAnimations:
                Input.UseKey(KeyCode.Escape);
                SkipWinShow();
                break;
            // Out of moves with neither offer in view (a card closed over it, say): the offer comes
            // back, so the level can always be left.
            case GameState.PreFailed when !UiRoots.AnyGlobalShown() && !AdsManager.CardShown:
                Input.UseKey(KeyCode.Escape);
                OfferContinue();
                break;
            case GameState.Map when LevelsMap != null && LevelsMap.activeSelf && !UiRoots.AnyGlobalShown():
                // Desktop players expect Escape to lead back out: to the title, whose Escape asks to quit.
                Input.UseKey(KeyCode.Escape);
                Front.Map.LevelsMap.BackToTitle();
                break;
            case GameState.GameOver when UiRoots.GlobalShown("MenuFailed"):
                Input.UseKey(KeyCode.Escape);
                gameStatus = GameState.Map;
                UiRoots.HideGlobal("MenuFailed");
                MusicBase.PlayTrack(0);
                break;
            case GameState.Win when UiRoots.GlobalShown("MenuComplete"):
                Input.UseKey(KeyCode.Escape);
                gameStatus = GameState.Map;
                UiRoots.HideGlobal("MenuComplete");
                if (AnimationManager.RateUsDue)
                {
                    UiRoots.ShowGlobal("RateUsMenu");
                    PlayerView.RateUsCounter = 0;
                    Front.Map.MapCamera.scrollEnabled = false;
                }
                MusicBase.PlayTrack(0);
                break;
        }
    }

    partial void EnterState(GameState state)
    {
        switch (state)
        {
            case GameState.MainMenu:
                if (TakeTestLevel()) return;
                MusicBase.PlayTrack(0);
                UiRoots.ShowGlobal("MainMenu");
                break;
            case GameState.Map:
                CloseLevelPopups();
                if (TakeTestLevel()) return;
                // Every way back to the map has the menu music, not the level's.
                MusicBase.EnsureTrack(0);
                EnableMap(true);
                Raise(OnMapState);
                break;
            case GameState.PrepareGame:
                MusicBase.PlayTrack(1);
                PrepareGame();
                pauseTime = false;
                break;
            case GameState.Playing:
                Time.timeScale = 1;
                if (AI.THIS != null) AI.THIS.StartCoroutine(AI.THIS.CheckPossibleCombines(), "CheckPossibleCombines");
                // Back from a pause or a reshuffle: a goal piece that landed meanwhile decided nothing.
                if (!DragBlocked) CheckWinLose();
                break;
            case GameState.GameOver:
                adType = AD_TYPE.FAIL;
                UiRoots.ShowGlobal("MenuFailed");
                goAdOnce = true;
                Raise(OnLose);
                break;
            case GameState.Pause:
                Time.timeScale = 0;
                break;
            case GameState.PreWinAnimations:
                CloseLossOffers();
                // The win is the player's from here: a quit during the show keeps it.
                StoreBest();
                PlayerPrefs.Save();
                StartWinShow();
                break;
            case GameState.Win:
                adType = AD_TYPE.WIN;
                UiRoots.ShowGlobal("MenuComplete");
                Raise(OnMenuComplete);
                if (!goAdOnce)
                {
                    goAdOnce = true;
                    PlayerView.RateUsCounter += 1;
                    SoundBase.Play(s => s.complete.Length > 1 ? s.complete[1] : null);
                }
                Raise(OnWin);
                break;
            case GameState.WaitForPopup:
                InitLevel();
                Raise(OnLevelLoaded);
                break;
            case GameState.PreFailed:
                OfferContinue();
                break;
        }
        AdsOnEnter(state);
    }

    /// <summary>
    /// The test level (command line, or the stored flag an editor may set): straight into
    /// preparation, once. The flags are cleared first, so a level that cannot be loaded does
    /// not come back here again.
    /// </summary>
    bool TakeTestLevel()
    {
        bool stored = PlayerPrefs.GetInt("OpenLevelTest") > 0;
        if (!openLevelTest && !stored) return false;
        openLevelTest = false;
        if (stored)
        {
            PlayerPrefs.SetInt("OpenLevelTest", 0);
            PlayerPrefs.Save();
        }
        gameStatus = GameState.PrepareGame;
        return true;
    }

    public void MenuPlayEvent() => Raise(OnMenuPlay);

    /// <summary>A level number whose file reads as a level; probed without touching the level being played.</summary>
    public static bool LevelPlayable(int level) => WhyNotPlayable(level) == null;

    /// <summary>Why a level number cannot be played (no file, a file that does not read, a broken level), or null when it can.</summary>
    public static string WhyNotPlayable(int level)
    {
        if (level < 1) return "no such level";
        try
        {
            var file = Resources.ReadLevelFile(level);
            if (file.missing) return $"no level file {Resources.LevelFilePath(level)}";
            if (file.text == null) return file.error;
            var errors = new List<string>();
            return LevelParser.Parse(file.text, new LevelData { levelSquaresFile = NewGrid(81) }, Resources.LevelFilePath(level), errors, requireMove: true) != null
                ? null : errors.FirstOrDefault() ?? "not a level";
        }
        catch (Exception e)
        {
            return $"it could not be checked: {e.Message}";
        }
    }

    /// <summary>
    /// Where a stored choice leads: that level when it can be played (the first level before any
    /// choice), otherwise the last level the game has, so a number without a playable file never
    /// leaves the player on a title that cannot start anything.
    /// </summary>
    public static int PlayableLevel(int stored)
    {
        int wanted = Math.Max(1, stored);
        if (LevelPlayable(wanted)) return wanted;
        int last = 1;
        for (int n = 1; n < wanted && LevelPlayable(n); n++) last = n;
        return last;
    }

    /// <summary>Reads the chosen level and opens the goal popup; back to the map or the title when it cannot be read.</summary>
    public bool PrepareGame()
    {
        fallingDown = false;
        ActivatedBoost = null;
        Score = 0;
        stars = 0;
        moveID = 0;
        levelGeneration++;
        goalFlights = 0;
        scoreFinal = false;
        UiRoots.Hide(blocksObject);
        UiRoots.Hide(ingrObject);
        UiRoots.Hide(scoreTargetObject);
        UiRoots.Hide(star1Anim);
        UiRoots.Hide(star2Anim);
        UiRoots.Hide(star3Anim);
        collectItems = new CollectItems[4];
        ingrTarget = new Ingredients[2];
        ingrCountTarget = new int[4];
        targetBlocks = 0;
        // A level that cannot be read leads back where it was chosen.
        bool fromMap = LevelsMap != null && LevelsMap.activeSelf;
        EnableMap(false);
        GameField.position = Vector3.Zero;
        firstSquarePosition = new Vector2(GameField.position.X, GameField.position.Y);
        squaresArray = new Square[maxRows * maxCols];
        winGems = 0;
        bool lifeOwed = lifeOnLoad;
        lifeOnLoad = false;
        if (!LoadLevel())
        {
            Log.Error($"Level {currentLevel} cannot be played; back to the {(fromMap ? "map" : "title")}{(lifeOwed ? "; no life spent" : "")}");
            gameStatus = fromMap ? GameState.Map : GameState.MainMenu;
            return false;
        }
        if (lifeOwed) PlayerView.SpendLife(1);
        foreach (var c in levelSquaresFile)
        {
            if (c.block == SquareTypes.BLOCK) targetBlocks++;
            else if (c.block == SquareTypes.DOUBLEBLOCK) targetBlocks += 2;
        }
        UiRoots.Show(UiRoots.Level("PrePlay"));
        if (InGameBoosts.Length > 0 && InGameBoosts[0] != null) InGameBoosts[0].gameObject.SetActive(limitType == LIMIT.MOVES);
        if (InGameBoosts.Length > 1 && InGameBoosts[1] != null) InGameBoosts[1].gameObject.SetActive(limitType == LIMIT.TIME);
        Raise(OnEnterGame);
        GameAnalytics.LevelStart(PlayerPrefs.GetInt("OpenLevel").ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public void InitLevel()
    {
        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        if (limitType == LIMIT.TIME)
        {
            if (timeTick != null) StopCoroutine(timeTick);
            timeTick = StartCoroutine(TimeTick(), nameof(TimeTick));
        }
        InitTargets();
        GameField.gameObject.SetActive(true);
    }

    /// <summary>
    /// Switches between the map and the board: shows one and hides the other, sizes the camera for
    /// it and hands the camera's scrolling to the map while it is shown. The board is made anew
    /// for every level, so what is left of the last one goes.
    /// </summary>
    public void EnableMap(bool enable)
    {
        if (LevelsMap != null) LevelsMap.SetActive(enable);
        if (Level != null) Level.SetActive(!enable);
        var cam = Camera.main;
        if (cam != null)
        {
            var (_, _, w, h) = World.Current.screen.viewport;
            cam.orthographicSize = CameraSize(w > 0 ? h / w : 16f / 9f, enable);
            var mapCamera = cam.GetComponent<Front.Map.MapCamera>();
            if (enable && mapCamera != null) mapCamera.SetPosition(new Vector2(0, cam.transform.position.Y));
            if (mapCamera != null) mapCamera.enabled = enable;
            // The map comes back free to scroll; a popup opened over it from here on turns that off.
            if (enable) Front.Map.MapCamera.scrollEnabled = true;
            var parallax = cam.GetComponent<Front.Map.CameraParallaxing>();
            if (parallax != null) parallax.enabled = enable;
        }
        if (enable)
        {
            GameField.gameObject.SetActive(false);
            // A scene without a map (a bare test scene) shows the title in its place.
            if (LevelsMap == null) UiRoots.ShowGlobal("MainMenu");
        }
        else if (cam != null) cam.transform.position = new Vector3(0, 0, -10);
        foreach (var child in GameField.Children.ToArray()) Destroy(child.gameObject);
    }

    /// <summary>
    /// The camera's half height for a screen of this height-to-width ratio. The map is 5.3 high on
    /// a wide screen and keeps its width on tall ones (7 at 16:9). Our board and its bars are laid
    /// out for 8 at 16:9, and scale with tall screens the same way.
    /// </summary>
    public static float CameraSize(float heightOverWidth, bool map)
    {
        float r = MathF.Round(heightOverWidth, 2, MidpointRounding.ToEven);
        if (map) return r >= 1.78f ? r * 7f / 1.78f : 5.3f;
        return r >= 1.78f ? r * 8f / 1.78f : 8f;
    }

    /// <summary>
    /// The seconds of a time-limited level, counted only while playing and not held by the boost
    /// shop. While a swap or cascade runs the board decides at its close (its pieces still score);
    /// a time that ran out meanwhile is decided as soon as the board is still.
    /// </summary>
    public const float MaxOutOfTimeWait = 30f;

    public IEnumerator TimeTick()
    {
        while (true)
        {
            if (gameStatus == GameState.Playing && limitType == LIMIT.TIME && !pauseTime && !BoardCovered)
            {
                if (Limit > 0) Limit--;
                if (Limit <= 0)
                {
                    float waited = 0;
                    while (DragBlocked && gameStatus == GameState.Playing && waited < MaxOutOfTimeWait)
                    {
                        yield return null;
                        waited += Time.deltaTime;
                    }
                    // A board that never settles must not keep a level without time going for ever.
                    if (DragBlocked && gameStatus == GameState.Playing)
                    {
                        Log.Warning($"Level {currentLevel}: the board is still busy {MaxOutOfTimeWait} s after the time ran out; deciding now");
                        CheckWinLose();
                    }
                }
                if (!DragBlocked) CheckWinLose();
            }
            if (gameStatus == GameState.Map) yield break;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The goal of the level kind is met (the first star's score is checked apart).</summary>
    public bool GoalMet() => target switch
    {
        Target.SCORE => true,
        Target.BLOCKS => targetBlocks <= 0,
        Target.COLLECT => ingrCountTarget.All(c => c <= 0),
        Target.INGREDIENT => ingrCountTarget[0] <= 0 && ingrCountTarget[1] <= 0,
        _ => false,
    };

    /// <summary>The goal is met with the first star's score: what a level needs to be won.</summary>
    public bool WinEarned() => GoalMet() && Score >= star1;

    /// <summary>Win or loss once the limit is out; an early win for goal levels with the first star.</summary>
    public void CheckWinLose()
    {
        if (gameStatus != GameState.Playing) return;
        // A goal piece still on its way may be the one that wins: its landing decides.
        if (goalFlights > 0) return;
        if (Limit <= 0)
        {
            Limit = 0;
            gameStatus = WinEarned() ? GameState.PreWinAnimations : GameState.PreFailed;
        }
        else if (target != Target.SCORE && WinEarned())
        {
            Limit = 0;
            gameStatus = GameState.PreWinAnimations;
        }
    }

    /// <summary>A card, popup or message over the board: the seconds of a time level wait for it.</summary>
    static bool BoardCovered => AdsManager.CardShown || UiRoots.AnyGlobalShown() || NativePopups.Open;

    /// <summary>The popups of the loss path: a won level closes them all.</summary>
    static readonly string[] LossOffers = { "PreFailed", "RewardInitFailed", "MenuPreGameOver" };

    /// <summary>The popups that belong to a level being played or just ended; none of them outlives it onto the map.</summary>
    static readonly string[] LevelPopups = { "PreFailed", "RewardInitFailed", "MenuPreGameOver", "MenuFailed", "MenuComplete", "MenuPause", "BoostShop", "TutorialGame" };

    static void CloseLossOffers()
    {
        foreach (var name in LossOffers) UiRoots.HideGlobal(name);
    }

    static void CloseLevelPopups()
    {
        foreach (var name in LevelPopups) UiRoots.HideGlobal(name);
    }

    /// <summary>
    /// Keeps the level's best stars and best score, each only when beaten, and pays the gems of a
    /// first win or a first three stars in the same save, so each is paid once.
    /// </summary>
    public void StoreBest()
    {
        using var together = PlayerPrefs.SaveTogether();
        int before = PlayerPrefs.GetInt(StarsKey(currentLevel));
        if (before < stars) PlayerPrefs.SetInt(StarsKey(currentLevel), stars);
        if (PlayerPrefs.GetInt(ScoreKey(currentLevel)) < Score) PlayerPrefs.SetInt(ScoreKey(currentLevel), Score);
        int gems = Economy.WinGems(before, stars);
        if (gems == 0) return;
        winGems = gems;
        PlayerView.AddGems(gems);
    }

    /// <summary>Forgets the static state a previous game left (tests start several games in one process).</summary>
    internal static void ResetStatics()
    {
        THIS = null;
        Score = 0;
        OnMapState = OnEnterGame = OnLevelLoaded = OnMenuPlay = OnMenuComplete = OnStartPlay = OnWin = OnLose = null;
        Front.Map.LevelsMap.ResetStatics();
    }
}
