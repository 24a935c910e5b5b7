/*
 * Builds the settings menu, the question asked before quitting and the offer to rate the game, and
 * has the controls and tutorial popups built beside them. The builders share one pattern:
 * UiKit.Popup creates the object and hands back its controller, the controller is stored in
 * GamePopups.Of(global) so that it can be found later, and the panel is then laid out with its
 * buttons bound to the controller's methods. Nothing is opened here; the clicks are answered by
 * the controllers and by small switch components added to the settings object.
 */
#nullable enable
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The settings, the exit question and the rate-us offer.</summary>
static class SettingsPopups
{
    // Painted once for the process and never changed, so every game may share it.
    static readonly Lazy<Sprite> gear = new(ShopArt.IconGear);

    public static void Build(Transform global)
    {
        Settings(global);
        ControlsPopup.Build(global);
        TutorialPopup.Build(global);
        TutorialPopup.FirstLevel(global);
        Quit(global);
        RateUsMenu(global);
    }

    /// <summary>The round settings button on the title.</summary>
    public static void TitleButton(Transform parent, float x, float y) =>
        UiKit.Round("SettingsButton", parent, x, y, 110, gear.Value, GUIEvents.OpenSettings);

    static Text Title(Transform panel, float y, string text, float size = 64) => UiKit.PopupTitle(panel, y, text, size, width: 500);

    static void Settings(Transform global)
    {
        var o = UiKit.Popup<SettingMenu>("Settings", global, true, out var am);
        am.screenName = Online.AnalyticsNames.ScreenSettings;
        GamePopups.Of(global).Settings = am;
        // The conditional call lets a popup object without an Animator be built all the same; it
        // then simply gets no opening clip.
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var menu = am;
        // Tall enough for seven buttons in its column when the store's two are shown.
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 0, 580, 960).transform;
        Title(panel, 412, "settings.title");
        Popups.CloseButton(panel, 250, 440, am.CloseMenu1);

        // The title's and the pause menu's switches show the same stored values; they follow at once.
        Popups.Toggle(panel, GamePopups.Of(global), "Sound", -150, 270, UiSprites.IconSound, off => { am.SoundOff(off); UiRoots.Popups?.ShowSwitches(); });
        // The order in the handler matters: the new value goes through the controller first, and
        // ShowSwitches then redraws the other switches from it. UiRoots.Popups is looked up at the
        // click, and a null there skips only the redraw.
        Popups.Toggle(panel, GamePopups.Of(global), "Music", 0, 270, UiSprites.IconMusic, off => { am.MusicOff(off); UiRoots.Popups?.ShowSwitches(); });
        UiKit.Round("FullScreen", panel, 150, 270, 110, UiSprites.FullScreenIcon, () => { SoundBase.Play(s => s.click); WindowMode.ToggleFullScreen(); });
        // Room for two lines under each switch: some languages need them.
        foreach (var (name, x, key) in new[] { ("SoundCaption", -150f, "settings.sound"), ("MusicCaption", 0f, "settings.music"), ("ScreenCaption", 150f, "settings.full_screen") })
        {
            var caption = UiKit.CaptionText(name, panel, x, 180, 150, key, 26);
            // The captions stand 150 apart and are 150 wide, so neighbours meet without
            // overlapping. A longer translation wraps to a second line instead of running into the
            // next caption.
            caption.size = new System.Numerics.Vector2(150, 60);
            caption.wrap = true;
        }

        // The column starts at y 100 and goes down by 72 for each button: 100, 28, -44, -116,
        // -188, -260, -332. At 66 high, that leaves a gap of 6 between them.
        var help = UiKit.Btn("Help", panel, 0, 100, 400, 66, "help.title", am.Info, size: 36);
        var controls = UiKit.Btn("Controls", panel, 0, 28, 400, 66, "controls.title", () => { SoundBase.Play(s => s.click); UiRoots.Show(UiRoots.Popups?.Controls); }, size: 36);
        menu.rateUs = UiKit.Btn("RateUs", panel, 0, -44, 400, 66, "settings.rate_us", am.RateUs, size: 36).gameObject;
        menu.moreGames = UiKit.Btn("MoreGames", panel, 0, -116, 400, 66, "common.more_games", am.MoreGamesLink, size: 36).gameObject;
        // The switch component has to exist before its button, because the button takes Flip as
        // its handler and returns its caption label into the component's field. The usage and
        // language switches are wired in the same way.
        var motion = o.AddComponent<ReduceMotionSwitch>();
        var motionButton = UiKit.Btn("ReduceMotion", panel, 0, -188, 400, 66, "settings.motion_off", motion.Flip, out motion.caption, size: 32);
        var usage = o.AddComponent<AnalyticsSwitch>();
        var usageButton = UiKit.Btn("UsageData", panel, 0, -260, 400, 66, "settings.usage_on", usage.Flip, out usage.caption, size: 32);
        var language = o.AddComponent<LanguageSwitch>();
        var languageButton = UiKit.Btn("Language", panel, 0, -332, 400, 66, "", language.Next, out language.caption, size: 32);
        // Listed from top to bottom, in the order of the positions above. Together with columnTop
        // and columnStep this lets the menu place the rows itself, for instance to close up when
        // the two store buttons are hidden. A new button belongs in this array too, and a new
        // spacing in both places.
        menu.column = new[] { help.transform, controls.transform, menu.rateUs.transform, menu.moreGames.transform, motionButton.transform, usageButton.transform, languageButton.transform };
        (menu.columnTop, menu.columnStep) = (100, 72);

        menu.versionNum = UiKit.CaptionText("Version", panel, 0, -388, 500, "", 26);
        menu.parseID = UiKit.CaptionText("UserId", panel, 0, -418, 500, "", 22);
    }

    static void Quit(Transform global)
    {
        // Not modal by itself: the title's picture goes under the shade when it opens over the title.
        var o = UiKit.Popup<QuitPopup>("Quit", global, false, out var q);
        GamePopups.Of(global).Quit = q;
        q.isPopup = true;
        q.backdrop = UiKit.Backdrop(o.transform, UiSprites.Backgrounds[0]).gameObject;
        // Made after the backdrop so that it lies over the picture and darkens it.
        var shade = UiKit.Shade(o.transform, Color.Hex("#1a0e06").WithAlpha(0.62f));
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip(fadeShade: false));
        const float panelY = 20;
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, panelY, 580, 500).transform;
        // With the large banner the panel grows round it: the banner sits between the text and the buttons.
        var adSpace = LatePanels.Panel(o, "BGPanelAdLarge", panel, 0, 0, 660, 1000).gameObject;
        // Starts hidden, matching the positions given below, which are those of the layout without
        // an ad.
        adSpace.SetActive(false);
        // Holds what is shown only without the large banner. The heart is its child, so switching
        // this one node off clears the space for the ad.
        var plain = UiKit.Node("BGPanelAd", panel);
        (q.largeAdSpace, q.plain) = (adSpace, plain);
        UiKit.Img("Heart", plain.transform, 0, -10, 110, 110, UiSprites.Heart);
        var title = Title(panel, 170, "quit.title", 50).transform;
        var saved = UiKit.CaptionText("Saved", panel, 0, 80, 500, "quit.saved", 32).transform;
        var stay = UiKit.MainButton(UiKit.Btn("QuitNo", panel, 120, -150, 240, 100, "quit.stay", q.QuitNo, size: 46)).transform;
        var quit = UiKit.Btn("QuitGame", panel, -120, -150, 240, 100, "quit.quit", q.QuitGame, red: true, size: 46).transform;
        // The ad card is placed in canvas coordinates, but the texts and buttons are children of
        // the panel, which sits panelY higher. Subtracting panelY turns the card's top and bottom
        // edges into panel coordinates.
        const float adTop = AdCardsView.LargeY + AdCardsView.LargeH / 2 - panelY, adBottom = AdCardsView.LargeY - AdCardsView.LargeH / 2 - panelY;
        // Moves the four parts for either case, and may be called repeatedly since each call sets
        // absolute heights. Without an ad the values repeat those used at creation, so the two
        // sets must be changed together. With an ad the buttons' centres go 125 below the card;
        // being 100 high, they keep a gap of 75 from it.
        q.layout = withAd =>
        {
            void Y(Transform t, float y) => t.localPosition = new System.Numerics.Vector3(t.localPosition.X, y, 0);
            Y(title, withAd ? adTop + 160 : 170);
            Y(saved, withAd ? adTop + 70 : 80);
            Y(stay, withAd ? adBottom - 125 : -150);
            Y(quit, withAd ? adBottom - 125 : -150);
        };
        _ = shade;
    }

    static void RateUsMenu(Transform global)
    {
        var o = UiKit.Popup<RateUsPopup>("RateUsMenu", global, true, out var am);
        GamePopups.Of(global).RateUs = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 580, 620).transform;
        Title(panel, 230, "rate.title", 42);
        // Five stars centred on the panel, at x -180, -90, 0, 90 and 180. The entrance value rises
        // by 0.08 for each star, from 0.3 to 0.62, so they do not all move in step.
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Img("Star" + (i + 1), panel, -180 + i * 90, 120, 84, 84, UiSprites.Star);
            var t = UiKit.Entrance(star.gameObject, tweens.Tweenbuttons.IconScaleLoop, 0.3f + 0.08f * i);
            _ = t;
        }
        var text = UiKit.CaptionText("Ask", panel, 0, 10, 500, "rate.ask", 30);
        text.wrap = true;
        text.size = new System.Numerics.Vector2(500, 90);
        UiKit.MainButton(UiKit.Btn("Rate", panel, 0, -105, 360, 100, "settings.rate_us", am.RateUs, size: 46));
        UiKit.Btn("Later", panel, 0, -210, 260, 80, "rate.later", am.CloseMenu, red: true, size: 38);
    }
}
