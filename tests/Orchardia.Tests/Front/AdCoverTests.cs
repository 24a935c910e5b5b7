/*
 * Opens one screen after another with ads on and checks that no shown button is covered at its
 * middle. Each ScreenCase says how to reach a screen from the title, which object holds its
 * buttons and which of the two banners should be visible. TitleWithAds must come first, because
 * every case starts from there. A last test taps the small banner's own Play button.
 */
#nullable enable
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>With ads on, no ad lies over a control: every button shown on a screen takes a tap at its middle.</summary>
public class AdCoverTests : FlowFixture
{
    static AdsManager Ads => AdsManager.Instance.Must();

    /// <summary>The title with ads on (ads start at level 3), the large exit banner loaded as at a start.</summary>
    void TitleWithAds()
    {
        // Four levels exist, the first three have a star and level 4 is open. That puts the player
        // past level 3, where ads start, and lets the cases tap level 4 on the map.
        for (int n = 1; n <= 4; n++) WriteLevel(n, count: 20);
        for (int n = 1; n <= 3; n++) PlayerPrefs.SetInt($"Level.{n:000}.StarsCount", 1);
        PlayerPrefs.SetInt("OpenLevel", 4);
        Start();
        Assert.True(host.StepUntil(() => Shown(Global("MainMenu")), 3));
        Ads.RequestBanner2();
        // The title is hidden and shown again so that it opens with the large banner already
        // loaded.
        UiRoots.HideGlobal("MainMenu");
        UiRoots.ShowGlobal("MainMenu");
        host.StepSeconds(1);
    }

    static void NoButtonCovered(GameObject root, string screen)
    {
        Assert.NotNull(root);
        // Buttons that are inactive, not interactable or without an enabled graphic cannot take a
        // tap, so they are left out.
        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled && b.interactable && b.GetComponent<Graphic>() is { isActiveAndEnabled: true }).ToList();
        // An empty list would pass the check below without testing anything, for example when the
        // root is the wrong object.
        Assert.NotEmpty(buttons);
        // Each covered button is listed with the graphic found on top at its centre, so a failure
        // names what is in the way.
        var covered = buttons.Where(b => !EventSystem.Reachable(b)).Select(b => b.gameObject.name + " under " + EventSystem.TopGraphicAt(EventSystem.Centre(b.GetComponent<Graphic>().Must()))?.gameObject.name).ToList();
        Assert.True(covered.Count == 0, $"{screen}: {string.Join(", ", covered)}");
    }

    /// <summary>
    /// The steps and the root are functions because the cases are static, while the objects they
    /// look up exist only once a test has started the game.
    /// </summary>
    public sealed record ScreenCase(string name, Action<AdCoverTests> open, Func<AdCoverTests, GameObject> root, bool bannerShown, bool largeShown);

    /// <summary>
    /// The small banner belongs to the title and the map, and the large one to the quit question.
    /// Every other case here expects neither.
    /// </summary>
    static readonly ScreenCase[] Cases =
    {
        new("title", _ => { }, t => t.Global("MainMenu"), true, false),
        new("map", t => t.PressTitlePlay(), _ => GameObject.Find("MapUI").Must(), true, false),
        new("quit question", t => t.ReleaseEscape(), t => t.Global("Quit"), false, true),
        new("settings", t => GUIEvents.OpenSettings(), t => t.Global("Settings"), false, false),
        new("account", t => UiRoots.ShowGlobal("LoginFBMenu"), t => t.Global("LoginFBMenu"), false, false),
        new("prize wheel", t => GUIEvents.OpenPrizeWheel(), t => t.Global("PrizeWheel"), false, false),
        new("gem shop", t => UiRoots.ShowGlobal("GemsShop"), t => t.Global("GemsShop"), false, false),
        new("pre-level popup on the map", t => { t.PressTitlePlay(); t.TapLevel(4); }, t => t.Global("MenuPlay"), false, false),
        new("boost help", t => { t.PressTitlePlay(); t.TapLevel(4); t.host.StepSeconds(0.4f); t.TapWhere(t.Global("MenuPlay/Image/Info")); }, t => t.Global("BoostInfo"), false, false),
        new("special pack on the map", t => { t.lm.specialOpened = false; t.PressTitlePlay(); }, t => t.Global("Spl_InAppMenu"), false, false),
    };

    /// <summary>
    /// The theory is given only names, and the test looks up its case by name. Single throws if two
    /// cases share one, so names must stay unique.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Select(c => c.name));

    [Theory, MemberData(nameof(CaseNames))]
    public void EveryShownButtonTakesATapWithAdsOn(string name)
    {
        var c = Cases.Single(x => x.name == name);
        TitleWithAds();
        c.open(this);
        host.StepSeconds(1);
        // A banner that was never made is null, fails the pattern and so counts as not shown.
        Assert.Equal(c.bannerShown, Ads.bannerView is { Visible: true });
        Assert.Equal(c.largeShown, Ads.bannerView2 is { Visible: true });
        // The root is looked up only now, after the case has opened its screen.
        NoButtonCovered(c.root(this), name);
    }

    [Fact]
    public void TheBannersOwnButtonOpensWhatItAdvertises()
    {
        TitleWithAds();
        var play = GameObject.Find("CanvasAds").Must().transform.Find("Banner/Play");
        Assert.NotNull(play);
        // The tap goes to the button's place on the screen, so it fails to reach Play if something
        // lies over it.
        TapWhere(play.gameObject);
        host.StepSeconds(0.5f);
        // The title gave way: to the map, the prize wheel or the help pages, as the card promised.
        Assert.True(MapShown || Shown(Global("PrizeWheel")) || Shown(Global("Tutorial")), "the banner's Play did nothing");
    }
}
