#nullable enable
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The settings popup: its switches and buttons, the game's version, and the player's id once signed in to the backend.</summary>
public class SettingMenu : AnimationManager, IWordsItself
{
    public Text? parseID, versionNum;
    /// <summary>Shown only when the build has the address they open.</summary>
    public GameObject? rateUs, moreGames;
    /// <summary>The column of wide buttons, top to bottom: the shown ones close up from the first place down.</summary>
    public Transform[] column = Array.Empty<Transform>();
    public float columnTop, columnStep;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class SignedInUser
    {
        public Func<string?> signedInUserId = () => null;
    }
    static SignedInUser my => World.The<SignedInUser>();

    /// <summary>The signed-in backend user's id, or null; the online side sets it.</summary>
    public static Func<string?> signedInUserId { get => my.signedInUserId; set => my.signedInUserId = value; }

    public void Reword() => ShowLabels();

    protected override void Opening() => UiRoots.Popups?.ShowSwitches();

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowLabels();
    }

    void ShowLabels()
    {
        if (versionNum != null) versionNum.text = Texts.Format("settings.version", Version);
        rateUs?.SetActive(BuildSettings.HasStorePage);
        moreGames?.SetActive(BuildSettings.HasMakerPage);
        float y = columnTop;
        foreach (var t in column)
        {
            if (!t.gameObject.activeSelf) continue;
            t.localPosition = new System.Numerics.Vector3(t.localPosition.X, y, 0);
            y -= columnStep;
        }
        var id = signedInUserId?.Invoke();
        if (parseID != null) parseID.text = string.IsNullOrEmpty(id) ? "" : Texts.Format("settings.user_id", id);
    }

    protected override bool? BackKey() { CloseMenu1(); return true; }

    /// <summary>Its close button: back to the title when it was opened from there.</summary>
    public void CloseMenu1()
    {
        Map.MapCamera.scrollEnabled = true;
        gameObject.SetActive(false);
        if (NavFlags.gtom1 == 1) { UiRoots.Show(UiRoots.Popups?.MainMenu); NavFlags.gtom1 = 0; }
        else NavFlags.gtom3 = 0;
    }

    /// <summary>The assembly's version, as major.minor.build.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(SettingMenu).Assembly.GetName().Version;
            return v == null ? "?" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
        }
    }
}

/// <summary>The exit question: over the title it keeps the title's picture behind it, elsewhere what is shown stays visible.</summary>
public class QuitPopup : AnimationManager
{
    public GameObject? backdrop;
    /// <summary>The panel's two looks: grown round the large banner, or plain.</summary>
    public GameObject? largeAdSpace, plain;
    /// <summary>Places the text and the buttons around the large banner's space (true) or in the plain panel.</summary>
    public Action<bool>? layout;

    // The title is still shown at this moment: it hides only after asking.
    protected override void OnEnable()
    {
        base.OnEnable();
        backdrop?.SetActive(UiRoots.IsShown(UiRoots.Popups?.MainMenu));
        Online.AdsManager.Instance?.QuitPopupEnabled(largeAdSpace, plain);
        layout?.Invoke(largeAdSpace?.activeSelf == true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Online.AdsManager.Instance?.QuitPopupDisabled();
    }

    // "Stay".
    protected override bool? BackKey() { QuitNo(); return true; }
}

/// <summary>The settings' switch for recording how the game is played; its caption says which way it stands.</summary>
public class AnalyticsSwitch : Component, IWordsItself
{
    public Text? caption;

    protected override void OnEnable() => Show();

    public void Flip()
    {
        SoundBase.Play(s => s.click);
        Online.GameAnalytics.CollectionEnabled = !Online.GameAnalytics.CollectionEnabled;
        Show();
    }

    public void Reword() => Show();

    void Show()
    {
        if (caption != null) caption.text = Texts.Get(Online.GameAnalytics.CollectionEnabled ? "settings.usage_on" : "settings.usage_off");
    }
}

/// <summary>The settings' language button: each press takes the next language, stored, and every text follows at once.</summary>
public class LanguageSwitch : Component, IWordsItself
{
    public Text? caption;

    protected override void OnEnable() => Reword();

    public void Next()
    {
        SoundBase.Play(s => s.click);
        var all = Languages.All;
        Texts.Choose(all[(Array.IndexOf(all, Texts.Current) + 1) % all.Length]);
    }

    public void Reword()
    {
        if (caption != null) caption.text = Texts.Format("settings.language", Languages.OwnName(Texts.Current));
    }
}

/// <summary>The rate-us offer: rating opens the store page and closes it; the back key says "later".</summary>
public class RateUsPopup : AnimationManager
{
    protected override bool? BackKey() { CloseMenu(); return true; }

    public override void RateUs()
    {
        base.RateUs();
        Close(click: false);
    }
}
