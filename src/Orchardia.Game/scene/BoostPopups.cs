/*
 * Builds the boost interface in code and registers the two board effects that boosts play. Build
 * makes three popups under the global canvas and stores each in GamePopups.Of(global), where other
 * code can find it; Bar is called separately while the level screen is built. The bar and the
 * pre-level popup both get their buttons from Icon, which wires a BoostIcon to its parts and sends
 * presses to ActivateBoost. RegisterEffects only stores factories under LevelManager's paths. A
 * built effect runs one clip, whose timed events call ShowEffect and then the matching finish
 * method on its BoostAnimation.
 */
#nullable enable
using System.Numerics;
using Orchardia.Assets;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>
/// The boosts' screens: the pre-level popup with its three boost buttons, the boost shop,
/// the level's boost bar, and the bomb and recolour effects on the board.
/// </summary>
static class BoostPopups
{
    /// <summary>Between the board and the bottom bar, in canvas units.</summary>
    public const float BarY = -388;

    public static void Build(LevelManager lm, Transform global)
    {
        MenuPlay(global);
        Shop(global);
        Info(global);
        // The placeholder that stands for "no boost armed".
        var cam = Camera.main?.gameObject;
        // With no main camera the placeholder is skipped and emptyBoostIcon is left as it was, so
        // the camera has to exist before Build runs.
        if (cam != null)
        {
            lm.emptyBoostIcon = cam.AddComponent<BoostIcon>();
            lm.emptyBoostIcon.type = BoostType.None;
        }
    }

    // ---- one boost button ----

    static BoostIcon Icon(Transform parent, string name, BoostType type, float x, float y, float d)
    {
        // Offsets and most sizes are fractions of the diameter d, so one layout serves both
        // callers: at d = 118 the picture is about 75.5 wide, at d = 136 about 87. This image
        // takes the raycasts, and the Button added at the end sits on the same object.
        var img = UiKit.Img(name, parent, x, y, d, d, UiSprites.ButtonSmall, null, 0, raycast: true);
        var o = img.gameObject;
        var active = UiKit.Img("Active", o.transform, 0, 0, d + 30, d + 30, UiSprites.FocusRing, null, UiSprites.FocusRingBorder);
        UiKit.Entrance(active.gameObject, tweens.Tweenbuttons.IconScaleLoop);
        active.gameObject.SetActive(false);
        UiKit.Img("Picture", o.transform, 0, 5, d * 0.64f, d * 0.64f, UiSprites.Boost(type));
        var indicator = UiKit.Node("Indicator", o.transform);
        if (type is BoostType.ExtraMoves or BoostType.ExtraTime)
            UiKit.Label("Amount", indicator.transform, -d * 0.2f, -d * 0.3f, d * 0.6f, d * 0.34f,
                type == BoostType.ExtraMoves ? "+" + LevelBoosts.BoostExtraMoves : "+" + LevelBoosts.BoostExtraSeconds, d * 0.24f);
        // The count and the tick share this node's centre, and the plus is placed on the same spot
        // outside it. They would cover one another if shown together, so a new button starts with
        // only the count visible.
        var badges = UiKit.Node("Image", indicator.transform, d * 0.36f, -d * 0.34f);
        var count = UiKit.Img("Count", badges.transform, 0, 0, 54, 54, UiSprites.Badge);
        var label = UiKit.Label("Text", count.transform, 0, 2, 52, 40, "0", 30, UiKit.TextLight, Color.Hex("#5a0a08"));
        var check = UiKit.Img("Check", badges.transform, 0, 0, 60, 60, UiSprites.Tick).gameObject;
        check.SetActive(false);
        var plus = UiKit.Img("Plus", indicator.transform, d * 0.36f, -d * 0.34f, 54, 54, UiSprites.Plus).gameObject;
        plus.SetActive(false);

        // The lock hangs from the button itself, not from the indicator, so hiding the indicator
        // leaves the lock free to show.
        var lockMark = UiKit.Node("Lock", o.transform);
        UiKit.Img("Shade", lockMark.transform, 0, 2, d - 10, d - 10, UiSprites.Badge, Color.black.WithAlpha(0.45f));
        UiKit.Img("Padlock", lockMark.transform, 0, 2, d * 0.5f, d * 0.5f, UiSprites.Padlock);
        lockMark.SetActive(false);

        // Added once the children exist, so that every part it switches can be handed over here. A
        // new part needs a field on BoostIcon and a place in both tuples below, in the same order.
        var icon = o.AddComponent<BoostIcon>();
        icon.type = type;
        icon.boostCount = label;
        (icon.indicator, icon.checkMark, icon.countBadge, icon.plusMark, icon.lockMark, icon.activeRing) =
            (indicator, check, count.gameObject, plus, lockMark, active.gameObject);
        o.AddComponent<Button>().AddListener(icon.ActivateBoost);
        return icon;
    }

    // ---- the level's bar ----

    /// <summary>The bar under the board; the first two places are the same one (moves or time, by the level).</summary>
    public static void Bar(LevelManager lm, Transform level)
    {
        var bar = UiKit.Node("Boosts", level, 0, BarY);
        // Drawn just before the rest of the level screen (so its goal popup dims it too), all the
        // buttons' pictures first and then all their numbers: one change of texture, not two a button.
        bar.AddComponent<Canvas>().sortingOrder = -1;
        // Paired by index with xs below: a boost added here needs a position there, or xs[i] runs
        // out of range.
        var kinds = new[] { BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color };
        float[] xs = { -210, -210, -70, 70, 210 };
        // ToArray builds the buttons now, and once. Left as a lazy query, each later walk over
        // InGameBoosts would call Icon again and add another set of buttons.
        lm.InGameBoosts = kinds.Select((t, i) => Icon(bar.transform, t.ToString(), t, xs[i], 0, 118)).ToArray();
        // These two are spent by the press itself; the others only arm, and a press on a cell spends them.
        foreach (var icon in lm.InGameBoosts)
            if (icon.type is BoostType.ExtraMoves or BoostType.ExtraTime) icon.GetComponent<Button>()?.spends = true;
        // Runs after the buttons are built, because it searches the finished tree. Passing true
        // takes in texts under inactive objects too, so labels hidden at this point also get their
        // canvas.
        foreach (var text in bar.GetComponentsInChildren<Text>(true)) text.gameObject.AddComponent<Canvas>().sortingOrder = -1;
    }

    // ---- before a level ----

    static void MenuPlay(Transform global)
    {
        var o = UiKit.Popup<PreLevelPopup>("MenuPlay", global, true, out var am);
        GamePopups.Of(global).MenuPlay = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        // Raised to leave room under it for the friends' scores.
        var panel = UiKit.Panel("Image", o.transform, 0, 96, 600, 780).transform;
        LabelValues.LevelCaption(UiKit.Label("Level", panel, 0, 312, 460, 90, "Level: 1", 62));

        // Three parallel arrays, one entry per star; the middle star is larger (136 against 110)
        // and 26 units higher.
        float[] xs = { -150, 0, 150 }, ys = { 180, 206, 180 }, sizes = { 110, 136, 110 };
        for (int i = 0; i < 3; i++) UiKit.Img("Slot" + (i + 1), panel, xs[i], ys[i], sizes[i], sizes[i], UiSprites.StarEmpty);
        // A second loop, so that all the earned stars come after all the empty slots among the
        // panel's children. Each is 8 units wider than its slot (118 over 110) to cover its rim,
        // and starts hidden until the popup shows it through am.stars.
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Img("Star" + (i + 1), panel, xs[i], ys[i], sizes[i] + 8, sizes[i] + 8, UiSprites.Star).gameObject;
            star.SetActive(false);
            am.stars[i] = star;
        }

        // Both texts start empty; LevelGoalLine is given the labels here and has to fill them.
        var line = o.AddComponent<LevelGoalLine>();
        line.goal = UiKit.Label("Goal", panel, 0, 102, 500, 44, "", 30, UiKit.TextLight, UiKit.OutlineDark);
        line.limit = UiKit.CaptionText("Limit", panel, 0, 64, 500, "", 28);
        UiKit.CaptionText("BoostsCaption", panel, 0, 22, 520, "preplay.choose_boosts", 26);
        var kinds = new[] { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb };
        for (int i = 0; i < 3; i++)
        {
            // Gives -170, 0 and 170, so the button and its name share a column. The order of kinds
            // fixes which boost sits at which index of am.boosts.
            float x = -170 + 170 * i;
            am.boosts[i] = Icon(panel, "Boost" + (i + 1), kinds[i], x, -62, 136);
            UiKit.CaptionText("Name" + (i + 1), panel, x, -152, 160, BoostNames.Of(kinds[i]), 26);
        }
        UiKit.MainButton(UiKit.Btn("Play", panel, 0, -272, 380, 110, "common.play", am.Play, size: 58));
        Popups.CloseButton(panel, 262, 352, am.CloseMenu);
        // What the boosts do, across from the close button.
        var info = UiKit.Round("Info", panel, -262, 352, 84, null, am.ShowInfo);
        UiKit.Label("Mark", info.transform, 0, 6, 70, 70, "?", 58, UiKit.TextLight, Color.Hex("#1e5a12"));
        SocialPopups.LeaderboardStrip(o.transform, 0, -418, share: false);
    }

    // ---- what each boost does ----

    static void Info(Transform global)
    {
        var o = UiKit.Popup<ClosablePopup>("BoostInfo", global, true, out var am);
        am.screenName = Online.AnalyticsNames.ScreenBoostInfo;
        GamePopups.Of(global).BoostInfo = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        // This panel's picture is painted at the first opening, unlike the panels of the pre-level
        // popup and the shop.
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 0, 640, 1120).transform;
        UiKit.PopupTitle(panel, 490, "boostinfo.title", 60);
        Popups.CloseButton(panel, 280, 510, am.CloseMenu);
        // The rows come from the enum, so a new BoostType gets a row here without further changes,
        // provided BoostNames and UiSprites can answer for it.
        var kinds = Enum.GetValues<BoostType>().Where(b => b != BoostType.None).ToArray();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Rows go down in steps of 112 from 380: the second is at 268, the eighth at -404. The
            // panel's lower edge is at -560, so a longer enum needs a smaller step or a taller
            // panel.
            float y = 380 - i * 112;
            UiKit.Img("Icon" + (i + 1), panel, -240, y, 88, 88, UiSprites.Boost(kinds[i]));
            UiKit.Label("Name" + (i + 1), panel, 50, y + 24, 460, 40, BoostNames.Of(kinds[i]), 32, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
            // Two lines where a description needs them, rather than a squeezed one.
            var d = UiKit.CaptionText("Text" + (i + 1), panel, 50, y - 24, 460, BoostNames.Description(kinds[i]), 22);
            d.alignment = TextAnchor.Left;
            d.wrap = true;
            d.size = new System.Numerics.Vector2(460, 50);
        }
    }

    // ---- the shop ----

    static void Shop(Transform global)
    {
        // One shop serves all the boosts: the title, icon and description made here are kept on
        // the BoostShop so that they can be refilled for the boost on sale.
        var o = UiKit.Popup<BoostShop>("BoostShop", global, true, out var shop);
        GamePopups.Of(global).BoostShop = shop;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = UiKit.Panel("Image", o.transform, 0, 10, 600, 900).transform;
        shop.title = UiKit.Label("Name", panel, 0, 340, 500, 76, "boostshop.title", 56);
        shop.icon = UiKit.Img("Icon", panel, 0, 236, 130, 130, null, null, 0);
        shop.icon.preserveAspect = true;
        var description = UiKit.Label("Description", panel, 0, 124, 500, 90, "", 30, UiKit.Caption, Color.clear);
        description.wrap = true;
        shop.description = description;

        shop.bundles = new BoostShop.Bundle[3];
        for (int i = 0; i < shop.bundles.Length; i++)
        {
            // A copy for the closure. The lambda would otherwise capture the loop variable itself,
            // and each button would pass its final value, 3, to BuyBundle.
            int index = i;
            var bundle = UiKit.Btn("BuyBoost" + (i + 1), panel, 0, 10 - 120 * i, 470, 104, null, () => shop.BuyBundle(index));
            bundle.spends = true;
            var picture = UiKit.Img("Picture", bundle.transform, -170, 6, 70, 70, null);
            var count = UiKit.Label("Count", bundle.transform, -70, 6, 130, 70, "x3", 50, UiKit.TextLight, Color.Hex("#1e5a12"), TextAnchor.Left);
            UiKit.Img("Gem", bundle.transform, 90, 6, 54, 54, UiSprites.Gem);
            var price = UiKit.Label("Price", bundle.transform, 178, 6, 100, 64, "5", 46, UiKit.TextLight, Color.Hex("#1e5a12"), TextAnchor.Left);
            shop.bundles[i] = new BoostShop.Bundle(bundle.gameObject, picture, count, price);
        }

        var have = UiKit.Node("Have", panel, 0, -318);
        UiKit.CaptionText("Caption", have.transform, -60, 0, 200, "common.you_have_caps", 28);
        UiKit.Img("Gem", have.transform, 62, 0, 44, 44, UiSprites.Gem);
        LabelValues.Gems(UiKit.Label("Gems", have.transform, 142, 2, 90, 50, "5", 38, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left));
        Popups.CloseButton(panel, 262, 412, shop.CloseMenu);

        // None stays in this list, unlike in the info popup. Sorted by number, a boost's position
        // equals its enum value as long as the values run from 0 without gaps. The counts and
        // prices both come from Economy.BoostBundles in the same order, so one index gives a
        // bundle's size and its cost.
        shop.boostProducts = Enum.GetValues<BoostType>().OrderBy(t => (int)t).Select(t => new BoostProduct
        {
            icon = UiSprites.Boost(t),
            description = BoostNames.Description(t),
            count = Economy.BoostBundles.Select(b => b.count).ToArray(),
            GemPrices = Economy.BoostBundles.Select(b => b.gems).ToArray(),
        }).ToList();
    }

    // ---- effects on the board ----

    /// <summary>The bomb and recolour effects, loaded by path when a boost is used on a piece.</summary>
    public static void RegisterEffects(ArtBook art)
    {
        // The lambdas keep hold of art and leave the building to the prefab, so registering
        // creates no scene objects.
        Resources.RegisterPrefab(LevelManager.BombEffectPath, new Prefab("bomb", () => BombEffect(art)));
        Resources.RegisterPrefab(LevelManager.RandomColorEffectPath, new Prefab("random_color_item", () => RecolourEffect(art)));
    }

    /// <summary>
    /// The root carries the board's scale and the child carries the clip's movement and swelling.
    /// Keeping them on separate objects stops one from overwriting the other: on a board scaled
    /// 0.8, a part of size 1.3 at clip scale 1 appears 1.04 wide. BoostAnimation must stay on the
    /// root, where the clip events look for it.
    /// </summary>
    static GameObject EffectRoot(string name, string partName, Sprite sprite, float size, out SpriteRenderer part)
    {
        var o = new GameObject(name);
        o.AddComponent<BoostAnimation>();
        // The board's own scale: the effect is as big as the cells it lands on.
        o.AddComponent<MatchBoardScale>();
        var child = new GameObject(partName, o.transform);
        part = child.AddComponent<SpriteRenderer>();
        part.sprite = sprite;
        part.drawSize = new Vector2(size, size);
        return o;
    }

    // The bomb drops onto the piece, swells and shakes on its burning fuse, then bursts.
    static GameObject BombEffect(ArtBook art)
    {
        var o = EffectRoot("bomb", "Bomb", art.boostBomb, 1.3f, out var bomb);
        var clip = new AnimationClip("boom", 0.8f);
        // Computes the whole pose from t alone and keeps no state between frames. The child is
        // found by name, so "Bomb" must match the name given to EffectRoot; otherwise the pose is
        // skipped.
        clip.sample = (g, t) =>
        {
            var part = g.transform.Find("Bomb");
            if (part == null) return;
            // The fall takes the first 0.3 s: height goes from 1.6 to 0 with a bounce while the
            // scale goes from 0.6 to 1.
            float drop = Math.Clamp(t / 0.3f, 0, 1);
            float y = 1.6f * (1 - Ease.Apply(EaseType.easeOutBounce, drop));
            float s = 0.6f + 0.4f * Ease.Apply(EaseType.easeOutBack, drop);
            // From 0.35 s a wobble of up to 0.12 rides on a steady swelling. At 0.74 s the steady
            // part has added 0.3 * 0.39, about 0.12.
            if (t > 0.35f) s *= 1 + 0.12f * MathF.Sin((t - 0.35f) * 60) + 0.3f * (t - 0.35f);
            part.localPosition = new Vector3(t > 0.35f ? 0.04f * MathF.Sin(t * 90) : 0, y, -0.5f);
            part.localScale = new Vector3(s, s, 1);
            // Reddens from 0.35 s to 0.75 s, so it is half way at 0.55 s and almost complete when
            // the effect fires.
            float heat = Math.Clamp((t - 0.35f) / 0.4f, 0, 1);
            if (part.GetComponent<SpriteRenderer>() is { } r) r.color = Color.Lerp(Color.white, Color.Hex("#ff8a6a"), heat);
        };
        // The effect comes before the finish call, and both times lie inside the clip's 0.8 s.
        // Keep that order and keep them below the length when retiming.
        clip.AddEvent(0.74f, o => o.GetComponent<BoostAnimation>()?.ShowEffect());
        clip.AddEvent(0.78f, o => o.GetComponent<BoostAnimation>()?.OnFinishedBomb());
        var anim = o.AddComponent<Animator>();
        anim.AddClip(clip);
        // Must be the name given to the clip above.
        anim.defaultClip = "boom";
        return o;
    }

    // A wheel of the fruit colours spins out over the 3 x 3 block, and the colours change under it.
    static GameObject RecolourEffect(ArtBook art)
    {
        var o = EffectRoot("random_color_item", "Wheel", art.boostRandom, 1.2f, out _);
        var clip = new AnimationClip("spin", 0.7f);
        clip.sample = (g, t) =>
        {
            var part = g.transform.Find("Wheel");
            if (part == null) return;
            // Grows over 0.45 s from scale 0.4 to 3, which makes the 1.2 wheel 3.6 wide before the
            // board's scale is applied.
            float grow = Ease.Apply(EaseType.easeOutCubic, Math.Clamp(t / 0.45f, 0, 1));
            float s = 0.4f + 2.6f * grow;
            part.localScale = new Vector3(s, s, 1);
            part.localRotation = -t * 720f;
            part.localPosition = new Vector3(0, 0, -0.5f);
            // Opacity holds at 0.85 until 0.45 s, then falls evenly to 0 at the clip's end: at
            // 0.575 s it is 0.425.
            if (part.GetComponent<SpriteRenderer>() is { } r) r.color = Color.white.WithAlpha(t < 0.45f ? 0.85f : Math.Clamp(0.85f * (0.7f - t) / 0.25f, 0, 1));
        };
        // Fires when the wheel is at full size and still about half opaque, so it partly covers
        // the change of colours.
        clip.AddEvent(0.55f, o => o.GetComponent<BoostAnimation>()?.ShowEffect());
        clip.AddEvent(0.62f, o => o.GetComponent<BoostAnimation>()?.OnFinishedRandom());
        var anim = o.AddComponent<Animator>();
        anim.AddClip(clip);
        anim.defaultClip = "spin";
        return o;
    }
}

/// <summary>Gives an effect on the board the board's own scale when it appears.</summary>
public class MatchBoardScale : Component
{
    /// <summary>
    /// Reads the board's scale once, so a later change of scale is not followed. Only X is used,
    /// for both axes, and without a board the effect keeps its own scale.
    /// </summary>
    protected override void Start()
    {
        var field = LevelManager.THIS?.GameField;
        if (field == null) return;
        float s = field.localScale.X;
        transform.localScale = new Vector3(s, s, 1);
    }
}
