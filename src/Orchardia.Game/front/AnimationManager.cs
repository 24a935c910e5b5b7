#nullable enable
using System.Collections;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The one component of every popup. A popup with behaviour of its own is a class derived
/// from this one (the shops, the level's popups, the title and its settings), which answers
/// the hooks below; a popup with none is this class itself.
/// </summary>
public partial class AnimationManager : Component
{
    public bool PlayOnEnable = true;
    public bool WaitForPickupFriends, WaitForAksFriends;
    public int tutorialon;
    public bool isPopup;
    public Dictionary<string, string>? parameters;
    public bool netAvailability;
    public int refillCost = 2;
    /// <summary>The popup's own close buttons, which the back key presses (the first shown that can be pressed).</summary>
    public readonly List<Button> closeButtons = new();
    /// <summary>The screen analytics reports as this popup opens; null for a popup not reported.</summary>
    public string? screenName;
    /// <summary>A shop's rewarded video button, shown as the shop opens while a video can be offered.</summary>
    public GameObject? shopVideo;
    /// <summary>The opening clip on this popup's animator; its last event calls <see cref="OnFinished"/>.</summary>
    public string openClip = "Open";

    public const int CapOfLife = 5;

    // The screen name the popup being opened reports instead of its own (set only while it opens).
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public string? openingAs;
        public bool firstLevelLesson = true;
    }
    static PerWorld my => World.The<PerWorld>();

    static string? openingAs { get => my.openingAs; set => my.openingAs = value; }

    protected static LevelManager LM => LevelManager.THIS;

    protected override void OnEnable()
    {
        netAvailability = Reachability.IsReachable;
        AdsManager.Instance?.PopupEnabled(isPopup);
        if ((openingAs ?? screenName) is string screen) AnalyticsInfo.changeScreen(screen);
        openingAs = null;
        if (PlayOnEnable) SoundBase.Play(s => s.swish.Length > 0 ? s.swish[0] : null);
        Opening();
        // A shop's video is offered while the machine sees a network and a video is ready.
        if (shopVideo != null) shopVideo.SetActive(Online.AdsManager.VideoOffered);
        var anim = GetComponent<Animator>();
        if (anim != null && anim.GetClip(openClip) != null)
        {
            anim.speed = 1;
            anim.Play(openClip);
        }
    }

    /// <summary>What this popup does as it opens, before its opening clip starts.</summary>
    protected virtual void Opening() { }

    /// <summary>What this popup does as it closes, before it hides.</summary>
    protected virtual void Closing() { }

    /// <summary>What this popup does when its opening clip ends.</summary>
    protected virtual void Finished() { }

    /// <summary>
    /// The back key on this popup: true when it acted, false when the key is someone else's,
    /// null to answer as any popup does (its close button).
    /// </summary>
    protected virtual bool? BackKey() => null;

    protected override void OnDisable()
    {
        AdsManager.Instance?.PopupDisabled(isPopup);
        // Closed on a screen that stays: it goes with a short exit motion drawn after it.
        if (transform.parent is { } screen && screen.gameObject.activeInHierarchy)
            Afterimage.Play(gameObject, ReduceMotion.On ? ReducedExitSeconds : ExitSeconds, ReduceMotion.On ? 0 : ExitShrink);
    }

    public const float ExitSeconds = 0.18f, ReducedExitSeconds = 0.15f, ExitShrink = 0.15f;

    protected internal override bool IdleFrame => !Input.GetKeyUp(KeyCode.Escape);

    protected internal override void Update()
    {
        // A message or dialog over the screens answers the key itself.
        if (!Input.GetKeyUp(KeyCode.Escape) || NativePopups.Open || Online.AdsManager.CardShown) return;
        if (OnBackKey()) Input.UseKey(KeyCode.Escape);
    }

    /// <summary>The back key on this popup; true when it acted, so nothing else acts on the same press.</summary>
    bool OnBackKey()
    {
        if (BackKeyFirst() is bool settled) return settled;
        if (BackKey() is bool own) return own;
        // Any other popup with a close button closes as that button would.
        var close = CloseButton();
        if (close == null) return false;
        close.Click();
        return true;
    }

    bool CoveredByAnotherPopup()
    {
        var parent = transform.parent;
        if (parent == null) return false;
        for (int i = transform.GetSiblingIndex() + 1; i < parent.childCount; i++)
        {
            var above = parent.GetChild(i).gameObject;
            if (above.activeSelf && above.GetComponent<AnimationManager>() != null) return true;
        }
        return false;
    }

    /// <summary>The popup's own close button, when it is shown and can be pressed.</summary>
    Button? CloseButton()
    {
        foreach (var b in closeButtons)
            if (b.isActiveAndEnabled && b.interactable) return b;
        return null;
    }

    // ---- closing ----

    public virtual void CloseMenu() => Close(click: true);

    /// <summary>
    /// Closes the popup. The click belongs to a button press: a button that has already
    /// clicked, or a popup closing by itself at the end of its animation, closes without one.
    /// </summary>
    protected void Close(bool click)
    {
        if (click) SoundBase.Play(s => s.click);
        Closing();
        if (LM != null && LM.gameStatus == GameState.Pause) LM.gameStatus = GameState.WaitAfterClose;
        SoundBase.Play(s => s.swish.Length > 1 ? s.swish[1] : null);
        // Closing a popup gives the map back its scrolling, unless the close opened another one.
        Front.Map.MapCamera.scrollEnabled = !UiRoots.IsShown(UiRoots.Popups?.RateUs);
        Leave();
    }

    /// <summary>The last step of closing: the popup hides, unless the wheel takes the close back.</summary>
    protected virtual void Leave()
    {
        if (!PrizeWheelPopup.HandBackToTickets()) gameObject.SetActive(false);
    }

    /// <summary>The event at the end of the opening animation.</summary>
    public void OnFinished()
    {
        Finished();
    }

    /// <summary>Row 1 of the failure check marks: the level's own goal.</summary>
    public static bool GoalReached(LevelManager lm) => lm.target switch
    {
        Target.BLOCKS => lm.TargetBlocks < 1,
        Target.COLLECT or Target.INGREDIENT => lm.ingrCountTarget[0] <= 0 && lm.ingrCountTarget[1] <= 0,
        _ => LevelManager.Score >= lm.star1,
    };

    // ---- buttons ----

    public virtual void Play() => SoundBase.Play(s => s.click);

    public void Replay()
    {
        if (!PlayerView.HasLife) { BuyLifeShop(); return; }
        SoundBase.Play(s => s.click);
        gameObject.SetActive(false);
        PlayerPrefs.SetInt("OpenLevel", PlayerPrefs.GetInt("OpenLevel"));
        StartLevelForALife();
        PlayerPrefs.Save();
    }

    // The life is spent once the level has loaded: a level file that does not read costs none.
    protected void StartLevelForALife()
    {
        if (LM == null) { PlayerView.SpendLife(1); return; }
        LM.lifeOnLoad = true;
        LM.gameStatus = GameState.PrepareGame;
    }

    public void Next()
    {
        SoundBase.Play(s => s.click);
        CloseMenu();
    }

    public void PlayTutorial()
    {
        SoundBase.Play(s => s.click);
        if (LM != null) LM.gameStatus = GameState.Playing;
    }

    public void GoToMap()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Hide(UiRoots.Popups?.MainMenu);
        if (LM != null) LM.gameStatus = GameState.Map;
        Front.Map.LevelsMap._instance?.SetCameraToCharacterOnPlay();
        Front.Map.MapCamera.scrollEnabled = true;
        RateUsRule(scrollOff: true);
        // The special pack offers itself once a run, when the map first opens without another offer over it.
        if (LM != null && !UiRoots.IsShown(UiRoots.Popups?.RateUs)) LM.PackOffer.SpecialPackPlayMenu();
    }

    public void BackToMap()
    {
        NavFlags.gtom = 1;
        Time.timeScale = 1;
        if (LM != null) LM.gameStatus = GameState.GameOver;
        CloseMenu();
    }

    public void gotomenu()
    {
        NavFlags.gtom = 2;
        Time.timeScale = 1;
        if (LM != null) LM.gameStatus = GameState.GameOver;
        CloseMenu();
    }

    // ---- shops and small things ----

    public static string LivesFullText => Texts.Get("lives.full");

    public void BuyLifeShop()
    {
        SoundBase.Play(s => s.click);
        if (PlayerView.Lives is not int lives) return;
        // The + stays on the stock: a tap on it with every life there says so instead of doing nothing.
        if (lives >= CapOfLife) { Online.ToastMessageScript.Instance?.showToastOnUiThread(LivesFullText); return; }
        refillCost = (CapOfLife - lives) * Economy.LifePrice;
        UiRoots.Show(UiRoots.Popups?.LiveShop);
        var price = UiRoots.Popups?.LiveShop?.GetComponent<LifeShop>()?.priceText;
        if (price != null) price.text = refillCost.ToString();
    }

    /// <summary>The gem shop from the "+" of a stock panel (the title's, the map's), reported under the global buttons' name.</summary>
    public void BuyGems()
    {
        SoundBase.Play(s => s.click);
        openingAs = AnalyticsNames.ScreenGemShopGlobal;
        UiRoots.Show(UiRoots.Popups?.GemsShop);
        openingAs = null;
    }

    public void quitTutorial()
    {
        UiRoots.Hide(UiRoots.Popups?.Help);
        UiRoots.Hide(UiRoots.Popups?.MainMenu);
        NavFlags.gtom2 = 0;
        if (LM != null) LM.gameStatus = GameState.Map;
    }

    /// <summary>Off for a level entered straight from the command line or the editor: the lesson is for a player on the road.</summary>
    public static bool firstLevelLesson { get => my.firstLevelLesson; set => my.firstLevelLesson = value; }

    public void PauseTutorial()
    {
        var tutorial = UiRoots.Popups?.FirstLevelLesson?.gameObject;
        if (tutorial == null || !firstLevelLesson) return;
        if (PlayerPrefs.GetInt("OpenLevel") == 1 && PlayerPrefs.GetInt("tutorialon") == 0 && PlayerPrefs.GetInt("CurrentUnlockedLevel") <= 1)
        {
            tutorialon = 1;
            PlayerPrefs.SetInt("tutorialon", 1);
            tutorial.SetActive(true);
        }
    }

    public void QuitNo()
    {
        UiRoots.Hide(UiRoots.Popups?.Quit);
        UiRoots.Show(UiRoots.Popups?.MainMenu);
    }

    public void PlaySoundButton() => SoundBase.Play(s => s.click);
    public void SwishSound() => SoundBase.Play(s => s.swish.Length > 1 ? s.swish[1] : null);

    public void SoundOff(GameObject Off)
    {
        if (Off == null) return;
        bool wasOff = Off.activeSelf;
        var src = SoundBase.Instance?.GetComponent<AudioSource>();
        if (src != null) src.volume = wasOff ? 1 : 0;
        Off.SetActive(!wasOff);
        PlayerPrefs.SetInt("Sound", wasOff ? 1 : 0);
        PlayerPrefs.Save();
        // After the switch, so switching sound on is heard and switching it off is not.
        SoundBase.Play(s => s.click);
    }

    public void MusicOff(GameObject Off)
    {
        if (Off == null) return;
        bool wasOff = Off.activeSelf;
        var src = GameObject.Find("Music")?.GetComponent<AudioSource>();
        if (src != null) src.volume = wasOff ? 1 : 0;
        Off.SetActive(!wasOff);
        PlayerPrefs.SetInt("Music", wasOff ? 1 : 0);
        PlayerPrefs.Save();
        SoundBase.Play(s => s.click);
    }

    public IEnumerator Close()
    {
        yield return new WaitForSeconds(0.5f);
    }

    public const int RateUsCount = 5;
    /// <summary>The desktop asks the system; headless runs never see a network.</summary>
    public static bool NetworkReachable => Reachability.IsReachable;

    /// <summary>The rate-us offer is due: never rated, enough wins since it was last made, a network, and a store page to open.</summary>
    public static bool RateUsDue =>
        PlayerPrefs.GetInt("RateUsOpened") == 0 && PlayerView.RateUsCounter >= RateUsCount && NetworkReachable && BuildSettings.HasStorePage;

    protected void RateUsRule(bool scrollOff = false)
    {
        if (!RateUsDue) return;
        UiRoots.Show(UiRoots.Popups?.RateUs);
        PlayerView.RateUsCounter = 0;
        if (scrollOff) Front.Map.MapCamera.scrollEnabled = false;
    }
}
