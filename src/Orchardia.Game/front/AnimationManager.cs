#nullable enable
using System.Collections;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The one component of every popup. What it does when its popup opens, closes, finishes
/// its opening animation or gets the back key depends on the popup's object name.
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

    // Set by GiveUp so the failure banner, once resumed, is not stopped again on its way out.
    bool gaveUp;

    static LevelManager LM => LevelManager.THIS;
    string Name => gameObject.name;

    protected override void OnEnable()
    {
        netAvailability = Reachability.IsReachable;
        AdsManager.Instance?.PopupEnabled(isPopup);
        if ((openingAs ?? ScreenNames.For(Name)) is string screen) AnalyticsInfo.changeScreen(screen);
        openingAs = null;
        if (PlayOnEnable) SoundBase.Play(s => s.swish.Length > 0 ? s.swish[0] : null);
        switch (Name)
        {
            case "MenuPlay":
                foreach (var k in new[] { 1, 2, 3 }) SetChild($"Image/Star{k}", false);
                int s = PlayerPrefs.GetInt(string.Format("Level.{0:000}.StarsCount", PlayerPrefs.GetInt("OpenLevel")));
                for (int k = 1; k <= s && k <= 3; k++) SetChild($"Image/Star{k}", true);
                // A fresh choice of boosts each time, already while it opens: a tap made during the
                // opening is not undone when it ends.
                InitBoosts();
                break;
            case "PreFailed":
                SoundBase.Play(x => x.gameOver.Length > 0 ? x.gameOver[0] : null);
                SetChild("Video", false);
                var buy = transform.Find("Buy")?.GetComponent<Button>();
                if (buy != null) buy.interactable = true;
                gaveUp = false;
                break;
            case "Settings":
            case "MenuPause":
                ShowToggles("Image/");
                break;
            case "MainMenu":
                SetChild("FB_LOGINBTN", false);
                ShowToggles("");
                // However the title is reached, it has the menu music.
                MusicBase.EnsureTrack(0);
                AdsManager.Instance?.RequestBanner();
                break;
            case "MenuComplete":
                foreach (var k in new[] { 1, 2, 3 }) SetChild($"Image/Star{k}", false);
                SetChild("Image/Share", false);
                break;
        }
        // A shop's video is offered while the machine sees a network and a video is ready.
        SetChild("Image/Video", Online.AdsManager.VideoOffered);
        var anim = GetComponent<Animator>();
        if (anim != null && anim.GetClip(openClip) != null)
        {
            anim.speed = 1;
            anim.Play(openClip);
        }
    }

    void ShowToggles(string prefix)
    {
        // An absent switch is on: the first-run defaults are stored by the player state.
        SetChild(prefix + "Sound/SoundOff", PlayerPrefs.GetInt("Sound", 1) == 0);
        SetChild(prefix + "Music/MusicOff", PlayerPrefs.GetInt("Music", 1) == 0);
    }

    void SetChild(string path, bool shown)
    {
        var t = transform.Find(path);
        if (t != null) t.gameObject.SetActive(shown);
    }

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
        if (Name == "Quit") { QuitNo(); return true; }
        if (UiRoots.GlobalShown("RateUsMenu")) return false;
        switch (Name)
        {
            case "MainMenu":
                // Closing the title asks to quit; without that question yet the title stays.
                if (UiRoots.Global("Quit") == null) return false;
                // The prize wheel over the title takes the key first.
                if (UiRoots.GlobalShown("PrizeWheel")) return false;
                CloseMenu();
                return true;
            case "BoostInfo": case "GemsShop": case "LiveShop": case "BoostShop": case "Reward": case "Tutorial":
            case "MenuPlay": case "BuyTicketsPopup": case "CrossPromotion": case "LoginFBMenu": case "Spl_InAppMenu":
            case "RewardInitFailed":
                CloseMenu();
                return true;
            case "PreFailed":
                // As "No, thanks", once the offer waits for an answer.
                if (Banner == null || Banner.speed != 0) return false;
                GiveUp();
                return true;
            case "Settings": case "NetworFailed":
                CloseMenu1();
                return true;
            case "MenuPause":
                // As desktop players expect, the key that paused resumes.
                Play();
                return true;
            case "PrizeWheel":
                // The ticket popup over the wheel takes the key first.
                if (UiRoots.GlobalShown("BuyTicketsPopup")) return false;
                ClosePrizeWheel();
                return true;
            case "MenuFailed": case "MenuComplete":
                // The level controller answers the key on the end-of-level popups.
                return false;
        }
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

    /// <summary>The popup's own close button ("Close"), when it is shown and can be pressed.</summary>
    Button? CloseButton()
    {
        foreach (var b in gameObject.GetComponentsInChildren<Button>())
            if (b.name == "Close" && b.isActiveAndEnabled && b.interactable) return b;
        return null;
    }

    // ---- closing ----

    public void CloseMenu()
    {
        // Closed without playing: nothing chosen there is left waiting for a later board.
        if (Name == "MenuPlay") InitBoosts();
        Close(click: true);
    }

    void InitBoosts()
    {
        foreach (var k in new[] { 1, 2, 3 }) transform.Find($"Image/Boost{k}")?.GetComponent<BoostIcon>()?.InitBoost();
    }

    /// <summary>
    /// Closes the popup. The click belongs to a button press: a button that has already
    /// clicked, or a popup closing by itself at the end of its animation, closes without one.
    /// </summary>
    void Close(bool click)
    {
        if (Name == "BoostShop" && LM != null) LM.pauseTime = false;
        if (click) SoundBase.Play(s => s.click);
        switch (Name)
        {
            case "MenuComplete":
                if (LM != null) LM.gameStatus = GameState.Map;
                RateUsRule(scrollOff: true);
                break;
            case "MainMenu":
                if (!UiRoots.GlobalShown("NetworFailed") && NavFlags.gtom1 == 0 && NavFlags.gtom2 == 0 && NavFlags.gtom3 == 0)
                    UiRoots.ShowGlobal("Quit");
                break;
            case "Tutorial":
                quitTutorial();
                break;
            case "BoostShop":
                if (LM != null && GetComponent<BoostShop>() is not { heldBoard: false }) LM.DragBlocked = false;
                break;
            case "TutorialGame":
                if (LM != null) LM.gameStatus = GameState.Playing;
                break;
            case "MenuFailed":
                if (NavFlags.gtom == 1) { if (LM != null) LM.gameStatus = GameState.Map; }
                else UiRoots.ShowGlobal("MainMenu");
                break;
            case "RewardInitFailed":
                LM?.Ads.ShowContinueOffer();
                break;
        }
        if (LM != null && LM.gameStatus == GameState.Pause) LM.gameStatus = GameState.WaitAfterClose;
        SoundBase.Play(s => s.swish.Length > 1 ? s.swish[1] : null);
        // Closing a popup gives the map back its scrolling, unless the close opened another one.
        Front.Map.MapCamera.scrollEnabled = !UiRoots.GlobalShown("RateUsMenu");
        if (Name == "BuyTicketsPopup")
        {
            gameObject.SetActive(false);
            UiRoots.ShowGlobal("PrizeWheel");
        }
        else if (UiRoots.GlobalShown("PrizeWheel") && !UiRoots.GlobalShown("Reward"))
        {
            UiRoots.ShowGlobal("BuyTicketsPopup");
            UiRoots.HideGlobal("GemsShop");
        }
        else gameObject.SetActive(false);
    }

    public void CloseMenu1()
    {
        Front.Map.MapCamera.scrollEnabled = true;
        if (Name == "Settings")
        {
            gameObject.SetActive(false);
            if (NavFlags.gtom1 == 1) { UiRoots.ShowGlobal("MainMenu"); NavFlags.gtom1 = 0; }
            else NavFlags.gtom3 = 0;
        }
        else if (Name == "NetworFailed")
        {
            gameObject.SetActive(false);
            UiRoots.ShowGlobal("MainMenu");
        }
    }

    /// <summary>The event at the end of the opening animation.</summary>
    public void OnFinished()
    {
        switch (Name)
        {
            case "BoostShop":
                if (LM != null) LM.pauseTime = true;
                break;
            case "MenuComplete":
                StartCoroutine(MenuComplete(), nameof(MenuComplete));
                StartCoroutine(MenuCompleteScoring(), nameof(MenuCompleteScoring));
                break;
            case "MenuPause":
                if (LM != null && LM.gameStatus == GameState.Playing) LM.gameStatus = GameState.Pause;
                break;
            case "TutorialGame":
                if (LM != null) LM.gameStatus = GameState.Pause;
                break;
            case "MenuFailed":
                if (LM == null) break;
                TargetCheck(LevelManager.Score >= LM.star1, 2);
                TargetCheck(GoalReached(LM), 1);
                break;
            case "PrePlay":
                Close(click: false);
                if (LM != null) LM.gameStatus = GameState.WaitForPopup;
                PauseTutorial();
                break;
            case "PreFailed":
                if (LM != null && LM.gameStatus == GameState.PreFailed && LM.Limit <= 0) LM.gameStatus = GameState.GameOver;
                SetChild("Video", false);
                Close(click: false);
                break;
            default:
                if (Name.Contains("gratzWord") || Name is "NoMoreMatches" or "CompleteLabel" or "MenuGameOver") gameObject.SetActive(false);
                break;
        }
    }

    /// <summary>Row 1 of the failure check marks: the level's own goal.</summary>
    public static bool GoalReached(LevelManager lm) => lm.target switch
    {
        Target.BLOCKS => lm.TargetBlocks < 1,
        Target.COLLECT or Target.INGREDIENT => lm.ingrCountTarget[0] <= 0 && lm.ingrCountTarget[1] <= 0,
        _ => LevelManager.Score >= lm.star1,
    };

    // ---- buttons ----

    public void Play()
    {
        SoundBase.Play(s => s.click);
        switch (Name)
        {
            case "MenuPreGameOver":
                if (!PlayerView.TrySpendGems(Economy.ContinuePrice)) { UiRoots.ShowGlobal("GemsShop"); break; }
                if (LM != null) LM.gameStatus = GameState.WaitAfterClose;
                gameObject.SetActive(false);
                break;
            case "MenuFailed":
                if (LM != null) LM.gameStatus = GameState.Map;
                break;
            case "MenuPlay":
                if (!PlayerView.HasLife) { BuyLifeShop(); break; }
                StartLevelForALife();
                Close(click: false);
                break;
            case "MenuPause":
            case "TutorialGame":
                Close(click: false);
                if (LM != null) LM.gameStatus = GameState.Playing;
                break;
        }
    }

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
    void StartLevelForALife()
    {
        if (LM == null) { PlayerView.SpendLife(1); return; }
        LM.lifeOnLoad = true;
        LM.gameStatus = GameState.PrepareGame;
    }

    public void NextLevel_Replay(string iValue)
    {
        if (!PlayerView.HasLife) { BuyLifeShop(); return; }
        SoundBase.Play(s => s.click);
        if (LM != null && LM.Level != null)
        {
            LM.Level.SetActive(false);
            LM.Level.SetActive(true);
        }
        gameObject.SetActive(false);
        if (LM != null) LM.gameStatus = GameState.Map;
        int played = LM != null ? LM.currentLevel : Math.Max(1, PlayerPrefs.GetInt("OpenLevel"));
        if (iValue == "NextLevel")
        {
            // The next level the map has, over any gap; after the last there is none and the player stays on it.
            int next = Front.Map.LevelsMap.LevelAfter(played);
            PlayerPrefs.SetInt("OpenLevel", next > 0 ? next : played);
            RateUsRule();
        }
        else PlayerPrefs.SetInt("OpenLevel", played);
        if (LM != null)
        {
            LM.LoadLevel();
            LM.MenuPlayEvent();
        }
        UiRoots.ShowGlobal("MenuPlay");
        Front.Map.MapCamera.scrollEnabled = false;
        MusicBase.PlayTrack(0);
        PlayerPrefs.Save();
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
        UiRoots.HideGlobal("MainMenu");
        if (LM != null) LM.gameStatus = GameState.Map;
        Front.Map.LevelsMap._instance?.SetCameraToCharacterOnPlay();
        Front.Map.MapCamera.scrollEnabled = true;
        RateUsRule(scrollOff: true);
        // The special pack offers itself once a run, when the map first opens without another offer over it.
        if (LM != null && !UiRoots.GlobalShown("RateUsMenu")) LM.PackOffer.SpecialPackPlayMenu();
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

    // ---- the continue offer ----

    Animator? Banner => GetComponent<Animator>();

    /// <summary>Called by the failure banner's animation: it stops there until the player decides.</summary>
    public void WaitForGiveUp()
    {
        if (gaveUp) return;
        if (Banner != null) Banner.speed = 0;
    }

    public void BuyFailed(GameObject? button)
    {
        SoundBase.Play(s => s.click);
        if (Banner != null && Banner.speed != 0) return;
        // A level already decided otherwise has nothing to continue.
        if (LM == null || LM.gameStatus != GameState.PreFailed) return;
        var priceText = button?.transform.Find("Price")?.GetComponent<Text>();
        if (priceText == null || !int.TryParse(priceText.text, out int price)) return;
        if (!PlayerView.TrySpendGems(price))
        {
            UiRoots.ShowGlobal("GemsShop");
            return;
        }
        var b = button?.GetComponent<Button>();
        if (b != null) b.interactable = false;
        GoOnFailed();
    }

    public void GoOnFailed()
    {
        if (LM == null || LM.gameStatus != GameState.PreFailed) return;
        LM.Limit += LM.limitType == LIMIT.MOVES ? LM.ExtraFailedMoves : LM.ExtraFailedSecs;
        if (Banner != null) Banner.speed = 1;
        LM.gameStatus = GameState.Playing;
    }

    public void GiveUp()
    {
        SoundBase.Play(s => s.click);
        gaveUp = true;
        if (Banner != null) Banner.speed = 1;
        NavFlags.gtom = 1;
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
        UiRoots.ShowGlobal("LiveShop");
        var price = UiRoots.Global("LiveShop/Image/BuyLife/Price")?.GetComponent<Text>();
        if (price != null) price.text = refillCost.ToString();
    }

    /// <summary>A boost bundle: paid and granted with enough gems, else the gem shop (nothing charged).</summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        SoundBase.Play(s => s.click);
        if (price < 0 || count < 1) return;
        if (!PlayerView.TryBuy(price, () => PlayerView.BuyBoost(boostType, count)))
        {
            UiRoots.ShowGlobal("GemsShop");
            return;
        }
        Close(click: false);
    }

    /// <summary>The gem shop from the "+" of a stock panel (the title's, the map's), reported under the global buttons' name.</summary>
    public void BuyGems()
    {
        SoundBase.Play(s => s.click);
        openingAs = AnalyticsNames.ScreenGemShopGlobal;
        UiRoots.ShowGlobal("GemsShop");
        openingAs = null;
    }

    public void quitTutorial()
    {
        UiRoots.HideGlobal("Tutorial");
        UiRoots.HideGlobal("MainMenu");
        NavFlags.gtom2 = 0;
        if (LM != null) LM.gameStatus = GameState.Map;
    }

    /// <summary>Off for a level entered straight from the command line or the editor: the lesson is for a player on the road.</summary>
    public static bool firstLevelLesson { get => my.firstLevelLesson; set => my.firstLevelLesson = value; }

    public void PauseTutorial()
    {
        var tutorial = UiRoots.Global("TutorialGame");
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
        UiRoots.HideGlobal("Quit");
        UiRoots.ShowGlobal("MainMenu");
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

    public void TargetCheck(bool check, int n)
    {
        SetChild("Image/TargetCheck" + n, check);
        SetChild("Image/TargetUnCheck" + n, !check);
    }

    /// <summary>The completion popup's stars, one every half second, each sounding with the next.</summary>
    public IEnumerator MenuComplete()
    {
        int stars = LM?.stars ?? 0;
        for (int i = 1; i <= stars && i <= 3; i++)
        {
            SetChild("Image/Star" + i, true);
            yield return new WaitForSeconds(0.5f);
            int k = i - 1;
            SoundBase.Play(s => k < s.star.Length ? s.star[k] : null);
        }
    }

    /// <summary>The completion popup's score counting up in steps of 500, ending on the exact score.</summary>
    public IEnumerator MenuCompleteScoring()
    {
        var text = transform.Find("Image/Score")?.GetComponent<Text>();
        if (text == null) yield break;
        int score = LevelManager.Score;
        for (int v = 0; v <= score; v += 500)
        {
            text.text = v.ToString();
            yield return new WaitForSeconds(0.00001f);
        }
        text.text = score.ToString();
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

    void RateUsRule(bool scrollOff = false)
    {
        if (!RateUsDue) return;
        UiRoots.ShowGlobal("RateUsMenu");
        PlayerView.RateUsCounter = 0;
        if (scrollOff) Front.Map.MapCamera.scrollEnabled = false;
    }
}
