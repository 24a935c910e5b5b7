/*
 * Puts a cover over the game at start-up and ties it to the start of the level controller. Build
 * switches the controller's object off and registers a "game" scene callback that switches it back
 * on. It then lays out the cover and hands the status label, bar fill and picture to a
 * LoadingProgress component on the cover's root.
 */
using System.Numerics;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>
/// The loading screen in front of everything at start-up. The game's objects are built behind
/// it and the level controller is held until the "game" scene is activated.
/// </summary>
static class LoadingScreen
{
    public static void Build(LevelManager lm, Transform global)
    {
        var controller = lm.gameObject;
        controller.SetActive(false);
        SceneManager.Register("game", () => controller.SetActive(true));

        var o = UiKit.Node("Loading", global);
        UiKit.Img("Backdrop", o.transform, 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight, UiSprites.Backgrounds[0], null, 0, raycast: true);
        UiKit.Img("Shade", o.transform, 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight, null, Color.Hex("#2a1808").WithAlpha(0.35f));
        var logo = TitleLogo.Build(o.transform, 300);
        UiKit.Entrance(logo, tweens.Tweenbuttons.IconScaleLoop, 0.6f);
        var panel = UiKit.Panel("Panel", o.transform, 0, -300, 520, 200).transform;
        UiKit.Img("BarBack", panel, 0, -20, 420, 44, UiSprites.BarBack, null, UiSprites.BarBorder);
        // Shares the bar back's centre but is 12 units smaller each way (408 by 32 in 420 by 44),
        // leaving a 6-unit rim all round.
        var mask = UiKit.Img("BarFill", panel, 0, -20, 408, 32, UiSprites.BarFill);
        var status = UiKit.Label("Status", panel, 0, 44, 440, 56, "Loading 0%", 40, UiKit.TextLight, UiKit.OutlineDark);
        var picture = UiKit.Img("Picture", o.transform, 0, -110, 140, 140, UiSprites.Fruit(0));
        // The picture starts hidden, and LoadingProgress is given its object rather than its
        // Image.
        picture.gameObject.SetActive(false);

        var loading = o.AddComponent<LoadingProgress>();
        loading.loadingStatus = status;
        loading.loadingMask = mask;
        loading.loadingImage = picture.gameObject;
    }
}
