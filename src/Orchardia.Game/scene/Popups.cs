/*
 * Builds the title screen and the popups around a level: pause, the continue offer, failure,
 * completion and the goal before the board. Each builder makes one object tree, wires its buttons
 * to the component on its root, and stores that component in a shared holder, GamePopups for the
 * global transform or LevelNotices for the level's. Labels that change are handed to such a
 * component or bound through LabelValues, so their texts here are only starting values. Stock,
 * Toggle and CloseButton are pieces used by several screens, and BannerClip animates the continue
 * offer.
 */
#nullable enable
using System.Numerics;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The popups of the level flow and the title screen.</summary>
static class Popups
{
    static readonly Color Check = Color.Hex("#ffd23a"), Cross = Color.Hex("#ff5a4a");

    /// <summary>
    /// The builders under global reach their holder through GamePopups.Of(global), so they must be
    /// given the same transform. The goal notice alone goes under level, with its own holder.
    /// </summary>
    public static void Build(Transform global, Transform level)
    {
        MainMenu(global);
        MenuPause(global);
        PreFailedPopup(global);
        MenuFailed(global);
        MenuComplete(global);
        PrePlayPopup(level);
        SocialPopups.Build(global);
        UiKit.FocusRing();
    }

    static Text Title(Transform panel, float y, string text, float size = 64) => UiKit.PopupTitle(panel, y, text, size);

    // ---- title ----

    static void MainMenu(Transform global)
    {
        var o = UiKit.Node("MainMenu", global);
        // Switched off before TitleScreen is added, so the component does not start on a
        // half-built screen.
        o.SetActive(false);
        var am = o.AddComponent<TitleScreen>();
        am.screenName = Online.AnalyticsNames.ScreenMainMenu;
        GamePopups.Of(global).MainMenu = am;
        // The title gets no open clip here, unlike the popups below, so there is nothing to play
        // when it is enabled.
        am.PlayOnEnable = false;
        var bg = UiKit.Backdrop(o.transform, UiSprites.Backgrounds[0]);
        TitleLogo.Build(o.transform, 330);
        Stock(o.transform, 540);
        UiKit.Label("Tagline", o.transform, 0, 222, 680, 60, "title.tagline", 36, UiKit.TextLight, Color.Hex("#5a3414"));

        // Everything stands clear of the bottom banner's strip: the account button just above it, the row of switches above that.
        const float accountY = AdCardsView.BannerTop + 22 + 48, rowY = accountY + 118, panelY = rowY + 290;
        // The sums above put rowY at BannerTop + 188 and panelY at BannerTop + 478. The panel is
        // 380 high, so its lower edge lies at rowY + 100, clear of the 110-wide switches, whose
        // tops reach rowY + 55.
        var panel = UiKit.Panel("Image", o.transform, 0, panelY, 520, 380).transform;
        var nextCaption = UiKit.CaptionText("Next", panel, 0, 118, 400, "title.next_up", 30);
        // NextLevelLabel sits on the label itself and also gets the caption above it, which is why
        // the caption is made first.
        UiKit.Label("NextLevel", panel, 0, 62, 440, 70, "Level 1", 56).gameObject.AddComponent<NextLevelLabel>().caption = nextCaption;
        var play = UiKit.Btn("Play", panel, 0, -40, 340, 110, "common.play", am.GoToMap, size: 58);

        Toggle(o.transform, GamePopups.Of(global), "Sound", -130, rowY, UiSprites.IconSound, am.SoundOff);
        Toggle(o.transform, GamePopups.Of(global), "Music", 0, rowY, UiSprites.IconMusic, am.MusicOff);
        SettingsPopups.TitleButton(o.transform, 130, rowY);
        UiKit.MainButton(play);
        WheelPopups.OpenButton(o.transform, -260, rowY);
        SocialPopups.TitleButton(o.transform, -60, accountY);
        UiKit.Round("FullScreen", o.transform, 260, rowY, 90, UiSprites.FullScreenIcon, () => { SoundBase.Play(s => s.click); WindowMode.ToggleFullScreen(); });
        o.SetActive(false);
    }

    /// <summary>Lives with the time to the next one (or "Full"), and gems, along the top of the title.</summary>
    internal static void Stock(Transform parent, float y)
    {
        var lives = UiKit.Panel("Lives", parent, -160, y, 320, 130).transform;
        // The lives number is a child of the heart, so it moves and scales with it.
        var heart = UiKit.Img("Heart", lives, -118, 6, 88, 88, UiSprites.Heart).transform;
        LabelValues.Lives(UiKit.Label("Lifes", heart, 0, 2, 70, 56, "5", 38));
        var timer = UiKit.Label("Timer", lives, 40, 6, 180, 56, LIFESAddCounter.FullText, 36, UiKit.TextLight, UiKit.OutlineDark);
        // The counter sits on the label it is given; FullText only fills the label until the
        // counter writes to it.
        timer.gameObject.AddComponent<LIFESAddCounter>().text = timer;

        var gems = UiKit.Panel("Gems", parent, 180, y, 230, 130).transform;
        UiKit.Img("Gem", gems, -70, 6, 66, 66, UiSprites.Gem);
        LabelValues.Gems(UiKit.Label("Gems", gems, 30, 6, 110, 56, "5", 40));
    }

    /// <summary>A sound or music switch: a round button with its icon, crossed out by its child "SoundOff" / "MusicOff".</summary>
    internal static void Toggle(Transform parent, GamePopups popups, string what, float x, float y, Sprite icon, Action<GameObject> flip)
    {
        // Made without icon or action: the icon is added as a child below the cross, and the
        // action needs the cross, which does not exist yet.
        var b = UiKit.Round(what, parent, x, y, 110, null, null);
        UiKit.Img("Icon", b.transform, 0, 5, 78, 78, icon);
        var off = UiKit.Img(what + "Off", b.transform, 0, 5, 80, 80, UiSprites.IconOff).gameObject;
        off.SetActive(false);
        // The flip method receives this switch's own cross, so one method such as SoundOff can
        // serve the title and the pause popup alike.
        b.AddListener(() => flip(off));
        // The title and the pause popup both register a "Sound" and a "Music", so a name is not
        // unique in this list; code that updates the crosses has to go through all the entries
        // with that name.
        popups.switches.Add((off, what));
    }

    // ---- pause ----

    static void MenuPause(Transform global)
    {
        var o = UiKit.Popup<PausePopup>("MenuPause", global, true, out var am);
        GamePopups.Of(global).MenuPause = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = UiKit.Panel("Image", o.transform, 0, 20, 560, 660).transform;
        Title(panel, 240, "pause.title");
        UiKit.MainButton(UiKit.Btn("Resume", panel, 0, 110, 380, 110, "pause.continue", am.Play, size: 50));
        // The object is called "Map" but its caption is the give-up text; it leads to BackToMap.
        UiKit.Btn("Map", panel, 0, -10, 380, 100, "pause.give_up", am.BackToMap, red: true, size: 44);
        UiKit.Btn("Menu", panel, 0, -122, 380, 100, "pause.main_menu", am.gotomenu, red: true, size: 44);
        Toggle(panel, GamePopups.Of(global), "Sound", -80, -240, UiSprites.IconSound, am.SoundOff);
        Toggle(panel, GamePopups.Of(global), "Music", 80, -240, UiSprites.IconMusic, am.MusicOff);
    }

    // ---- the continue offer ----

    static void PreFailedPopup(Transform global)
    {
        var o = UiKit.Popup<PreFailed>("PreFailed", global, true, out var pf);
        GamePopups.Of(global).PreFailed = pf;
        // Must be the name BannerClip gives its clip, as the popup refers to the clip by this
        // string.
        pf.openClip = "bannerFailed";

        var banner = UiKit.Panel("Banner", o.transform, 0, 110, 600, 520).transform;
        pf.title = Title(banner, 180, "prefailed.out_of_moves", 60);
        // The rows hang under the banner, so they slide with it and need no entry of their own in
        // BannerClip. Index 0 is the level's goal and index 1 the first star, as in the failure
        // popup.
        var targets = UiKit.Node("Targets", banner, 0, 10);
        (pf.checks[0], pf.unchecks[0]) = Row(targets.transform, 1, 40, "goal.row_goal");
        (pf.checks[1], pf.unchecks[1]) = Row(targets.transform, 2, -40, "goal.row_first_star");
        pf.offer = UiKit.Label("Offer", banner, 0, -130, 520, 60, "", 32, UiKit.TextLight, UiKit.OutlineDark);

        // No caption is passed because the face is put together by hand: the "+5", a gem and the
        // price, the changeable labels being kept in pf.
        var buy = UiKit.MainButton(UiKit.Btn("Buy", o.transform, 0, -250, 400, 120, null, pf.BuyFailed, size: 46));
        buy.spends = true;
        pf.buy = buy;
        pf.buyCaption = UiKit.Label("Caption", buy.transform, -50, 6, 220, 80, "+5", 56, UiKit.TextLight, Color.Hex("#1e5a12"));
        UiKit.Img("Gem", buy.transform, 70, 6, 46, 46, UiSprites.Gem);
        pf.price = UiKit.Label("Price", buy.transform, 130, 6, 80, 60, Economy.ContinuePrice.ToString(), 44, UiKit.TextLight, Color.Hex("#1e5a12"), TextAnchor.Left);
        pf.buyButton = buy.GetComponent<Image>();
        // Both entries are the same sprite, so the button looks alike whichever index is used.
        pf.buyButtons = new[] { UiSprites.Button, UiSprites.Button };

        var video = UiKit.Btn("Video", o.transform, 0, -380, 400, 100, "prefailed.watch_video", () => { SoundBase.Play(s => s.click); Online.ShowRewardedVideoScript1.VideoButton("PreFailed"); }, size: 40);
        // Starts hidden, since it lies almost on top of the give-up button: they are centred at
        // -380 and -390 and both are 100 high. Showing it means moving the other one.
        video.gameObject.SetActive(false);
        pf.video = video.gameObject;
        pf.giveUp = UiKit.Btn("GiveUp", o.transform, 0, -390, 340, 100, "common.no_thanks", pf.GiveUp, out pf.giveUpCaption, red: true, size: 42);
        // Repeats the y passed to the button above, so the two must be changed together.
        pf.giveUpY = -390;

        o.GetComponent<Animator>()?.AddClip(BannerClip());
    }

    /// <summary>A goal row: its check mark and its cross.</summary>
    static (GameObject check, GameObject uncheck) Row(Transform parent, int n, float y, string caption)
    {
        // The check and the cross take the same spot, so the popup that receives the pair has to
        // show one and hide the other.
        var check = UiKit.Label("TargetCheck" + n, parent, -170, y, 70, 70, "\u2605", 60, Check, UiKit.OutlineDark).gameObject;
        var uncheck = UiKit.Label("TargetUnCheck" + n, parent, -170, y, 70, 70, "\u00d7", 72, Cross, Color.Hex("#5a0a08")).gameObject;
        UiKit.Label("Caption" + n, parent, 40, y, 340, 60, caption, 40, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
        return (check, uncheck);
    }

    /// <summary>The failure banner: slides in, stops for the player's answer (the event), then slides out and finishes.</summary>
    static AnimationClip BannerClip()
    {
        // The slide in ends at 0.45, the parts rest in the centre until 0.5, and the slide out
        // ends at 0.85, which leaves 0.05 of the clip with everything off to the side.
        const float inEnd = 0.45f, stop = 0.5f, outEnd = 0.85f;
        var clip = new AnimationClip("bannerFailed", 0.9f);
        // Names of direct children of the popup. A new part placed beside them must be added here,
        // or it stays still while the rest slides.
        var parts = new[] { "Banner", "Buy", "Video", "GiveUp" };
        // One function moves the four children and fades the root's shade, so all of them follow
        // the same clock.
        clip.sample = (o, t) =>
        {
            float x;
            // Starts at x = 800 and ends at 0; the back easing overshoots, so the parts run a
            // little past the centre before they settle.
            if (t <= inEnd) x = 800 * (1 - Ease.Apply(EaseType.easeOutBack, t / inEnd));
            else if (t <= stop) x = 0;
            else x = -800 * Ease.Apply(EaseType.easeInBack, Math.Clamp((t - stop) / (outEnd - stop), 0, 1));
            foreach (var name in parts)
            {
                // A part that is not found is skipped. Only x is animated: y is read back each
                // time, so a button moved up or down elsewhere keeps its height.
                var p = o.transform.Find(name);
                if (p != null) p.localPosition = new Vector3(x, p.localPosition.Y, 0);
            }
            // The shade fades in over the first 0.2 and out over the last 0.2. At t = 0.1 the
            // factor is 0.5 and the alpha 0.31; from 0.2 to 0.7 it is the full 0.62; at 0.8 it is
            // 0.31 again.
            if (o.GetComponent<Image>() is Image shade)
                shade.color = shade.color.WithAlpha(0.62f * Math.Clamp(Math.Min(t / 0.2f, (0.9f - t) / 0.2f), 0, 1));
        };
        // Placed at the last moment when x is still 0, so the offer waits in the centre. The slide
        // out is played only once the clip goes on past this point.
        clip.AddEvent(stop, o => o.GetComponent<PreFailed>()?.WaitForGiveUp());
        // Must stay at the clip's full length of 0.9, after the parts have left, or the popup
        // would finish while they are still visible.
        clip.AddEvent(0.9f, UiKit.Finished);
        return clip;
    }

    // ---- level failed ----

    static void MenuFailed(Transform global)
    {
        var o = UiKit.Popup<LevelFailedPopup>("MenuFailed", global, true, out var am);
        am.screenName = Online.AnalyticsNames.ScreenGameOver;
        GamePopups.Of(global).MenuFailed = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = UiKit.Panel("Image", o.transform, 0, 20, 580, 700).transform;
        Title(panel, 262, "failed.title");
        LabelValues.LevelCaption(UiKit.Label("Level", panel, 0, 186, 400, 50, "Level: 1", 36, UiKit.Caption, Color.clear));
        // The life went when the level started; say so before the player tries again.
        var lost = UiKit.Node("LifeLost", panel, 0, 130);
        UiKit.Img("Heart", lost.transform, -150, 0, 52, 52, UiSprites.Heart);
        UiKit.Label("Text", lost.transform, 20, 0, 300, 46, "failed.lost_life", 34, Color.Hex("#c0392b"), Color.clear);
        (am.checks[0], am.unchecks[0]) = Row(panel, 1, 60, "goal.row_goal");
        (am.checks[1], am.unchecks[1]) = Row(panel, 2, -18, "goal.row_first_star");
        UiKit.MainButton(UiKit.Btn("Replay", panel, 0, -138, 380, 110, "failed.try_again", am.Replay, size: 50));
        var map = UiKit.Btn("Map", panel, 0, -250, 300, 90, "common.map", null, red: true, size: 40);
        // Play runs while the popup is still active; only then is the popup hidden, directly and
        // without a closing animation.
        map.AddListener(() => { am.Play(); o.SetActive(false); });
        CloseButton(panel, 250, 310, am.CloseMenu);
    }

    /// <summary>
    /// Takes x and y in the panel's own coordinates. The callers put it near the upper right
    /// corner: 250, 310 on a panel of 580 by 700 is 40 in from both edges.
    /// </summary>
    internal static void CloseButton(Transform panel, float x, float y, Action close)
    {
        // A plain image gets its Button by hand here, so it must take raycasts itself for clicks
        // to reach it.
        var b = UiKit.Img("Close", panel, x, y, 84, 84, UiSprites.ButtonRed, null, 40, raycast: true);
        UiKit.ClosesPopup(b.gameObject.AddComponent<Button>()).AddListener(close);
        UiKit.Label("X", b.transform, 0, 6, 80, 80, "\u00d7", 72, UiKit.TextLight, Color.Hex("#7a1008"));
    }

    // ---- level complete ----

    static void MenuComplete(Transform global)
    {
        var o = UiKit.Popup<LevelCompletePopup>("MenuComplete", global, true, out var am);
        GamePopups.Of(global).MenuComplete = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = UiKit.Panel("Image", o.transform, 0, 20, 600, 700).transform;
        Title(panel, 262, "complete.title", 60);
        LabelValues.LevelCaption(UiKit.Label("Level", panel, 0, 190, 400, 50, "Level: 1", 36, UiKit.Caption, Color.clear));
        // Position and size by star, left to right: the middle one is higher and larger than its
        // neighbours.
        float[] xs = { -150, 0, 150 }, ys = { 70, 100, 70 }, sizes = { 130, 160, 130 };
        for (int i = 0; i < 3; i++) UiKit.Img("Slot" + (i + 1), panel, xs[i], ys[i], sizes[i], sizes[i], UiSprites.StarEmpty);
        // The stars come in a second loop so that they lie over the empty slots, and are 8 larger
        // to cover them: 168 over 160 in the middle. A star that stays hidden leaves its slot
        // visible.
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Img("Star" + (i + 1), panel, xs[i], ys[i], sizes[i] + 8, sizes[i] + 8, UiSprites.Star);
            UiKit.Entrance(star.gameObject, tweens.Tweenbuttons.IconScaleLoop);
            am.stars[i] = star.gameObject;
        }
        UiKit.CaptionText("ScoreCaption", panel, 0, -30, 300, "common.score_caps", 32);
        am.score = UiKit.Label("Score", panel, 0, -78, 400, 80, "0", 64);
        // The component sits on the outer node and the picture and number on the inner one, so
        // "Paid" can be hidden while WinGemsLabel stays active.
        var winGems = UiKit.Node("WinGems", panel, 210, -74).AddComponent<WinGemsLabel>();
        var paid = UiKit.Node("Paid", winGems.transform, 0, 0);
        UiKit.Img("Gem", paid.transform, -34, 0, 46, 46, UiSprites.Gem);
        winGems.text = UiKit.Label("Gems", paid.transform, 30, 2, 90, 50, "", 38, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
        winGems.paid = paid;
        var share = UiKit.Btn("Share", panel, 0, -300, 300, 80, "common.share", null, size: 36);
        share.gameObject.SetActive(false);
        am.share = share.gameObject;
        // Next and Replay share one method, and the flag tells it which of the two was pressed.
        UiKit.MainButton(UiKit.Btn("Next", panel, 0, -160, 380, 110, "complete.next_level", () => am.NextLevel_Replay(nextLevel: true), size: 50));
        UiKit.Btn("Replay", panel, -140, -262, 260, 90, "complete.replay", () => am.NextLevel_Replay(nextLevel: false), size: 40);
        UiKit.Btn("WatchReplay", panel, 140, -262, 260, 90, "complete.watch_replay", () => { am.PlaySoundButton(); Front.ReplayViewer.Watch(); }, size: 30);
        CloseButton(panel, 262, 310, am.CloseMenu);
        // Hung on the popup rather than the panel: the panel is 700 high around y = 20 and ends at
        // -330, and the strip belongs below it.
        SocialPopups.LeaderboardStrip(o.transform, 0, -452);
    }

    // ---- the goal before the board ----

    static void PrePlayPopup(Transform level)
    {
        var o = UiKit.Popup<GoalNotice>("PrePlay", level, true, out var am, 0.45f);
        LevelNotices.Of(level).Goal = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip(2.2f, dim: 0.45f));
        // A second component on the same object: GoalNotice is the popup itself, and PrePlay holds
        // the three goal groups built below.
        var pp = o.AddComponent<PrePlay>();
        var panel = UiKit.Panel("Image", o.transform, 0, 0, 600, 480).transform;
        LabelValues.LevelCaption(UiKit.Label("Level", panel, 0, 160, 520, 90, "Level: 1", 66));
        LabelValues.GoalText(UiKit.Label("TargetDescription1", panel, 0, 80, 520, 60, "", 38, UiKit.Caption, Color.clear));

        // The goal icons are laid out from x = -52 to 386 here, so the group is shifted to centre them.
        var ingr = UiKit.Node("IngrObject", panel, -167, -50);
        for (int k = 1; k <= 4; k++)
        {
            var slot = UiKit.Node("Ingr" + k, ingr.transform);
            // No picture yet, and the slot gets no position of its own here; both depend on the
            // level's goal.
            UiKit.Img("Icon" + k, slot.transform, 0, 16, 100, 100, null);
            // Object names count from 1 but the binding counts from 0, so "TargetIngr1" shows
            // ingredient 0.
            LabelValues.TargetIngredient(UiKit.Label("TargetIngr" + k, slot.transform, 0, -60, 110, 56, "0", 46), k - 1);
        }
        var blocks = UiKit.Node("BlocksObject", panel, 0, -50);
        UiKit.Img("Icon", blocks.transform, -60, 0, 96, 96, UiSprites.Block);
        LabelValues.TargetBlocks(UiKit.Label("TargetBlocks", blocks.transform, 50, 0, 140, 70, "0", 56));
        var score = UiKit.Node("ScoreTargetObject", panel, 0, -50);
        UiKit.Img("Icon", score.transform, -100, 0, 96, 96, UiSprites.IconScore);
        LabelValues.TargetScore(UiKit.Label("TargetScore", score.transform, 40, 0, 220, 70, "0", 60));
        pp.ingrObject = ingr;
        pp.blocksObject = blocks;
        pp.scoreTargetObject = score;
        // The groups lie on the same part of the panel and would overlap, so they all start hidden
        // and pp keeps the references needed to show the right one.
        foreach (var g in new[] { ingr, blocks, score }) g.SetActive(false);
        UiKit.CaptionText("Hint", panel, 0, -176, 500, "preplay.hint", 24);
    }
}
