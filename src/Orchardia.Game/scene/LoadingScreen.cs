using Orchardia.Front;
using Orchardia.Front.Lang;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>
/// The loading screen in front of everything at start-up. The game's objects are built behind
/// it and the level controller is held until the "game" scene is activated.
/// </summary>
public static class LoadingScreen
{
    /// <summary>What the screen shows; it can be drawn before anything else of the game exists.</summary>
    public sealed class Look
    {
        public GameObject root;
        public Text status;
        public Image mask;
        public GameObject picture;
    }

    public static Look BuildLook(Transform global)
    {
        var o = UiKit.Node("Loading", global);
        UiKit.Backdrop(o.transform, UiSprites.Backgrounds[0]);
        UiKit.Shade(o.transform, Color.Hex("#2a1808").WithAlpha(0.35f), raycast: false);
        var logo = TitleLogo.Build(o.transform, 300);
        UiKit.Entrance(logo, tweens.Tweenbuttons.IconScaleLoop, 0.6f);
        var panel = UiKit.Panel("Panel", o.transform, 0, -300, 520, 200).transform;
        UiKit.Img("BarBack", panel, 0, -20, 420, 44, UiSprites.BarBack, null, UiSprites.BarBorder);
        var mask = UiKit.Img("BarFill", panel, 0, -20, 408, 32, UiSprites.BarFill);
        // Empty from the first frame, before the progress takes it over.
        mask.fillAmount = 0;
        var status = UiKit.Label("Status", panel, 0, 44, 440, 56, Texts.Format("loading.percent", Texts.Percent(0)), 40, UiKit.TextLight, UiKit.OutlineDark);
        var picture = UiKit.Img("Picture", o.transform, 0, -110, 140, 140, UiSprites.Fruit(0));
        picture.gameObject.SetActive(false);
        return new Look { root = o, status = status, mask = mask, picture = picture.gameObject };
    }

    /// <summary>
    /// Holds the level controller and starts the load; a look built earlier (the window's, shown
    /// in the first frame) is put in front of what was built since.
    /// </summary>
    public static void Build(LevelManager lm, Transform global, Look look = null)
    {
        // The window goes on to the title as soon as it exists (built behind this screen, it needs
        // no load time either); the headless runs keep the pauses their seeded ends were recorded with.
        bool shownFirst = look != null;
        var controller = lm.gameObject;
        controller.SetActive(false);
        SceneManager.Register("game", () => controller.SetActive(true));

        if (look == null) look = BuildLook(global);
        else look.root.transform.SetAsLastSibling();
        var loading = look.root.AddComponent<LoadingProgress>();
        loading.loadingStatus = look.status;
        loading.loadingMask = look.mask;
        loading.loadingImage = look.picture;
        loading.doLoadNextFrame = shownFirst;
        if (shownFirst) loading.loadSeconds = 0;
    }
}
