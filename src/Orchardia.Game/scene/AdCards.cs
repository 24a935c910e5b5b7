/*
 * Builds the ad layer of the desktop network and draws what it shows. AdCards.Build makes the
 * canvas, an AdCardsView and the HouseAdNetwork, and ties the last two together: the network draws
 * through the view, and the view sends close requests back through CloseCard. ShowBanner redraws a
 * banner from scratch, while HideBanner only hides it. A full-window card goes through ShowCard,
 * UpdateCard and HideCard; the view keeps no clock and reads its timing from the HouseCard.
 * RewardInitFailedPopup separately assembles the popup that offers a video.
 */
#nullable enable
using System.Numerics;
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Scene;

/// <summary>
/// The ads of the desktop network: the game's own promotional cards on a canvas of their own above
/// the popups. Their pictures are painted the first time each is shown, so they cost nothing at start.
/// </summary>
static class AdCards
{
    /// <summary>A card for one of the game's own features; its banner's button opens that feature.</summary>
    public sealed record Promo(string title, string sub, Color top, Color bottom, Func<Sprite?[]> icons, Action open);

    /// <summary>
    /// A promo is picked by its index, wrapped round by the array's length, so the array must not
    /// be empty. The icons are functions, so no picture is made before a card asks for it. Each
    /// must return at least one icon, because the small banner takes the middle one.
    /// </summary>
    public static readonly Promo[] Promos =
    {
        new("ad.wheel", "ad.wheel_sub", Color.Hex("#7a3cc8"), Color.Hex("#2e1460"), () => new[] { WheelArt.Icon96() },
            GUIEvents.OpenPrizeWheel),
        new("ad.boosts", "ad.boosts_sub", Color.Hex("#ff9a3a"), Color.Hex("#b4381a"),
            () => new[] { UiSprites.Fruit(0), UiSprites.Fruit(2), UiSprites.Fruit(4) }, PromoActions.PlayNext),
        new("ad.stars", "ad.stars_sub", Color.Hex("#2f9ad8"), Color.Hex("#123c78"),
            () => new[] { UiSprites.Star, UiSprites.Star, UiSprites.Star }, PromoActions.PlayNext),
        new("ad.specials", "ad.specials_sub", Color.Hex("#4cb83a"), Color.Hex("#1a5a1e"),
            () => new[] { AdArt.Striped(1), AdArt.ColorBomb, AdArt.Striped(3) }, PromoActions.OpenHelp),
    };

    public static void Build(Match.LevelManager lm)
    {
        var root = new GameObject("CanvasAds");
        root.AddComponent<Canvas>().sortingOrder = 30;
        var view = root.AddComponent<AdCardsView>();
        // Must run before a banner or card is asked for: until then the view's holders are null,
        // and ShowBanner and ShowCard return without drawing.
        view.Build();

        // Blocks taps while the map waits for an interstitial.
        var blank = UiKit.Img("BlankLoading", root.transform, 0, 0, Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40, null, Color.Hex("#00000000"), 0, raycast: true);
        blank.gameObject.SetActive(false);
        lm.blankLoading = blank.gameObject;

        var net = new GameObject("AdNetwork").AddComponent<HouseAdNetwork>();
        net.view = view;
        net.rewardAmount = Economy.VideoGems;
        // The link back lets the close button and Escape reach CloseCard. Both links and the
        // reward amount are in place before the AdsManager component is created below, so whatever
        // it does on creation finds a complete network.
        view.network = net;
        AdsManager.network = net;
        new GameObject("AdsManager").AddComponent<AdsManager>();
        var fronts = new GameObject("AdFronts");
        fronts.AddComponent<ShowBannerScript>();
        fronts.AddComponent<ShowInterstitialScript1>();
        fronts.AddComponent<ShowRewardedVideoScript1>();
    }

    /// <summary>The continue offer's video countdown: five seconds, then the rewarded interstitial.</summary>
    public static void RewardInitFailedPopup(Transform global)
    {
        var o = UiKit.Popup<RewardInitFailedPopup>("RewardInitFailed", global, true, out var am);
        GamePopups.Of(global).RewardInitFailed = am;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var pop = o.AddComponent<RewardInitPopup>();
        // Its pictures are painted when it first opens: most runs never show it.
        var panelImg = UiKit.Img("Image", o.transform, 0, 20, 580, 640, null, null, 0, raycast: true);
        var panel = panelImg.transform;
        UiKit.Label("Title", panel, 0, 240, 520, 90, "video.title", 60, UiKit.TextLight, UiKit.OutlineDark);
        // Narrower than the panel's inside: the time level's shorter text wraps too, clear of the border.
        pop.desc = UiKit.Label("Desc", panel, 0, 160, 480, 90, "video.desc_moves", 30, UiKit.TextLight, UiKit.OutlineDark);
        pop.desc.wrap = true;
        var dial = UiKit.Img("Dial", panel, 0, -10, 200, 200, null, Color.clear);
        pop.timer = UiKit.Img("Timer", panel, 0, -10, 200, 200, null, Color.clear);
        // Until this is called the panel has no sprite, and the dial and timer are fully clear.
        // Setting only their sprites would leave those two invisible, so the colour goes to white
        // in the same step.
        pop.paint = () =>
        {
            panelImg.sprite = UiSprites.PanelSized(580, 640);
            dial.sprite = AdArt.Dial(200);
            dial.color = Color.white;
            pop.timer.sprite = AdArt.Ring(200, Color.Hex("#ffd23a"));
            pop.timer.color = Color.white;
        };
        pop.timer.fillMethod = FillMethod.Radial360;
        pop.timer.fillAmount = 0;
        pop.timerText = UiKit.Label("TimerText", panel, 0, -4, 160, 110, "5", 88, UiKit.TextLight, UiKit.OutlineDark);
        UiKit.CaptionText("Starts", panel, 0, -150, 500, "video.starts", 28);
        UiKit.Btn("NoThanks", panel, 0, -236, 320, 96, "common.no_thanks", am.CloseMenu, red: true, size: 40);
    }
}

/// <summary>Draws what the desktop network shows: banners and the full-window cards.</summary>
public class AdCardsView : Component, IAdCardView
{
    public HouseAdNetwork? network;
    // Made by Build; the card's parts each time a card shows.
    GameObject? banner, large, card;
    /// <summary>
    /// cardCountdown also tells whether a card is up: HideCard sets it back to null, and UpdateCard
    /// returns at once when it is null.
    /// </summary>
    Text? cardCountdown, cardHint;
    Image? countdownRing;
    Button? closeButton;
    Image? rewardBar;

    /// <summary>
    /// Positions count from the middle of the screen with y upwards, so the bottom edge is minus
    /// half the height. Adding half of 112 puts the banner's centre 56 above that edge.
    /// </summary>
    public const float BannerH = 112, BannerY = -Screen.ReferenceHeight / 2f + BannerH / 2f;
    /// <summary>The top edge of the bottom banner: the title's and the map's controls stay above it.</summary>
    public const float BannerTop = -Screen.ReferenceHeight / 2f + BannerH;
    /// <summary>The middle of the large banner: the quit popup leaves this space free between its text and its buttons.</summary>
    public const float LargeY = 20, LargeW = 600, LargeH = 500;
    const int CardW = 620, CardH = 940;

    public void Build()
    {
        banner = UiKit.Node("Banner", transform, 0, BannerY);
        banner.SetActive(false);
        large = UiKit.Node("BannerLarge", transform, 0, LargeY);
        large.SetActive(false);
        card = UiKit.Node("Card", transform);
        card.SetActive(false);
    }

    static void Clear(GameObject o)
    {
        // The children are copied to an array first, so that destroying them cannot disturb the
        // list being walked.
        foreach (var c in o.transform.Children.ToArray()) Destroy(c.gameObject);
    }

    static void Icons(Transform parent, Sprite?[] icons, float y, float size, float gap)
    {
        // Centres the row on x = 0: three icons with a gap of 160 land at -160, 0 and 160, and a
        // single icon at 0. In a row of three the middle one is raised by 12% of its size, 18 for
        // a size of 150.
        float x0 = -(icons.Length - 1) * gap / 2;
        for (int i = 0; i < icons.Length; i++)
            UiKit.Img("Icon" + i, parent, x0 + i * gap, y + (icons.Length == 3 && i == 1 ? size * 0.12f : 0), size, size, icons[i], null, 0, false).preserveAspect = true;
    }

    static void Badge(Transform parent, float x, float y)
    {
        var b = UiKit.Img("AdBadge", parent, x, y, 64, 34, AdArt.Badge());
        UiKit.Label("Text", b.transform, 0, 1, 60, 30, "ad.badge", 24, Color.Hex("#5a3414"), Color.clear);
    }

    public void ShowBanner(BannerSize size, int promo)
    {
        // Wraps the index: with four promos, 5 gives 1. The caller should count up from zero,
        // since a negative remainder is not a valid index.
        var p = AdCards.Promos[promo % AdCards.Promos.Length];
        if (banner == null || large == null) return;
        if (size == BannerSize.Banner)
        {
            Clear(banner);
            var t = banner.transform;
            UiKit.Img("Back", t, 0, 0, Screen.ReferenceWidth, BannerH, AdArt.Card((int)Screen.ReferenceWidth, (int)BannerH, p.top, p.bottom, 14), null, 0, raycast: true);
            var icons = p.icons();
            UiKit.Img("Icon", t, -300, 0, 86, 86, icons[icons.Length / 2]).preserveAspect = true;
            // The position assigned at the end of this line replaces the -20, 20 passed to Label,
            // which lines the title up with the subtitle's x of -40.
            UiKit.Label("Title", t, -20, 20, 400, 46, p.title, 32, UiKit.TextLight, Color.Hex("#00000088"), TextAnchor.Left).transform.localPosition = new Vector3(-40, 18, 0);
            UiKit.Label("Sub", t, -40, -24, 420, 34, p.sub, 24, Color.Hex("#fff4da"), Color.clear, TextAnchor.Left);
            var cta = UiKit.Img("Play", t, 258, -2, 186, 62, UiSprites.Button, null, 0, raycast: true);
            // Only this button opens the promo. The backing takes raycasts but has no listener, so
            // a tap beside the button does nothing.
            cta.gameObject.AddComponent<Button>().AddListener(p.open);
            UiKit.Label("Caption", cta.transform, 0, 3, 140, 40, "common.play", 30, UiKit.TextLight, Color.Hex("#1e5a12"));
            Badge(t, -318, 38);
            banner.SetActive(true);
        }
        else
        {
            Clear(large);
            var t = large.transform;
            UiKit.Img("Back", t, 0, 0, LargeW, LargeH, AdArt.Card((int)LargeW, (int)LargeH, p.top, p.bottom, 24), null, 0, raycast: true);
            Icons(t, p.icons(), 60, 150, 160);
            UiKit.Label("Title", t, 0, -86, 560, 64, p.title, 46, UiKit.TextLight, Color.Hex("#00000088"));
            UiKit.Label("Sub", t, 0, -146, 560, 44, p.sub, 30, Color.Hex("#fff4da"), Color.clear);
            Badge(t, 252, 220);
            large.SetActive(true);
        }
    }

    // Escape closes a card that can be closed, as its close button would; nothing under it gets the key.
    protected internal override bool IdleFrame => card == null || !card.activeSelf || !Input.GetKeyUp(KeyCode.Escape);

    protected internal override void Update()
    {
        if (IdleFrame) return;
        Input.UseKey(KeyCode.Escape);
        network?.CloseCard();
    }

    public void HideBanner(BannerSize size) => (size == BannerSize.Banner ? banner : large)?.SetActive(false);

    public void ShowCard(HouseCard c)
    {
        if (card == null) return;
        Clear(card);
        var p = AdCards.Promos[c.promo % AdCards.Promos.Length];
        var t = card.transform;
        UiKit.Shade(t, Color.Hex("#0c0604e6"));
        var back = UiKit.Img("Back", t, 0, 0, CardW, CardH, AdArt.Card(CardW, CardH, p.top, p.bottom, 36), null, 0, raycast: true).transform;
        Badge(back, -CardW / 2f + 56, CardH / 2f - 44);
        bool rewarded = c.kind != FullScreenKind.Interstitial;
        UiKit.Label("Kind", back, 0, CardH / 2f - 46, 360, 40, rewarded ? "ad.watch_to_earn" : "ad.from_orchard", 26, Color.Hex("#fff4da"), Color.clear);
        Icons(back, p.icons(), 150, 176, 186);
        UiKit.Label("Title", back, 0, -40, CardW - 60, 80, p.title, 58, UiKit.TextLight, Color.Hex("#00000088"));
        UiKit.Label("Sub", back, 0, -112, CardW - 60, 50, p.sub, 34, Color.Hex("#fff4da"), Color.clear);
        var cta = UiKit.Img("Play", back, 0, -230, 340, 110, UiSprites.Button, null, UiSprites.ButtonBorder);
        UiKit.Label("Caption", cta.transform, 0, 6, 300, 70, "ad.play_now", 48, UiKit.TextLight, Color.Hex("#1e5a12"));

        // Top right: the seconds left in a ring, then the close button in its place.
        UiKit.Img("Dial", back, CardW / 2f - 60, CardH / 2f - 60, 84, 84, AdArt.Dial(84));
        countdownRing = UiKit.Img("Ring", back, CardW / 2f - 60, CardH / 2f - 60, 84, 84, AdArt.Ring(84, Color.Hex("#ffd23a")));
        countdownRing.fillMethod = FillMethod.Radial360;
        cardCountdown = UiKit.Label("Countdown", back, CardW / 2f - 60, CardH / 2f - 56, 70, 60, "", 38, UiKit.TextLight, Color.clear);
        // Sits exactly on the ring. UpdateCard hides it or moves it down while the count runs, so
        // the two are not seen on the same spot.
        var close = UiKit.Img("Close", back, CardW / 2f - 60, CardH / 2f - 60, 84, 84, UiSprites.ButtonRed, null, 40, raycast: true);
        closeButton = close.gameObject.AddComponent<Button>();
        closeButton.AddListener(() => { SoundBase.Play(s => s.click); network?.CloseCard(); });
        UiKit.Label("X", close.transform, 0, 6, 80, 80, "\u00d7", 72, UiKit.TextLight, Color.Hex("#7a1008"));

        // Bottom: how long until the reward, filling up; or, for an interstitial, when it can be closed.
        var barBack = UiKit.Img("BarBack", back, 0, -CardH / 2f + 120, CardW - 120, 34, UiSprites.BarBack, null, UiSprites.BarBorder);
        rewardBar = UiKit.Img("BarFill", back, 0, -CardH / 2f + 120, CardW - 128, 26, UiSprites.BarFill, null, UiSprites.BarBorder);
        rewardBar.fillMethod = FillMethod.Horizontal;
        rewardBar.gameObject.SetActive(rewarded);
        barBack.gameObject.SetActive(rewarded);
        cardHint = UiKit.Label("Hint", back, 0, -CardH / 2f + 64, CardW - 60, 44, "", 30, UiKit.TextLight, Color.Hex("#00000088"));
        card.SetActive(true);
        // Texts, fills and button visibility are still at their starting values, so they are set
        // at once rather than at the next update.
        UpdateCard(c);
    }

    public void UpdateCard(HouseCard c)
    {
        // Before the first card the parts are null, and after HideCard the countdown is, so a late
        // update is ignored instead of touching destroyed parts.
        if (cardCountdown == null || countdownRing == null || closeButton == null || cardHint == null) return;
        bool rewarded = c.kind != FullScreenKind.Interstitial;
        // A rewarded card counts to its full length, an interstitial only to the moment it may be
        // closed. The limit must be above zero because it divides below.
        float limit = rewarded ? c.length : HouseAdNetwork.InterstitialCloseAfter;
        bool counting = rewarded ? !c.earned : !c.canClose;
        // Rounds up, so the count shows 1 until the time is really over: a limit of 5 with 3.2
        // shown gives 2, and going past the limit gives 0.
        int left = (int)MathF.Ceiling(Math.Max(0, limit - c.shown));
        cardCountdown.text = counting ? left.ToString() : "";
        countdownRing.fillAmount = Math.Clamp(1 - c.shown / limit, 0, 1);
        countdownRing.gameObject.SetActive(counting);
        cardCountdown.gameObject.SetActive(counting);
        // A rewarded card can always be closed (it then pays nothing); the close button sits beside the count.
        closeButton.gameObject.SetActive(c.canClose && (!counting || rewarded));
        // While both are visible the button goes 96 below the ring's centre; at a size of 84 each,
        // that leaves a gap of 12. Once the reward is earned it moves up into the ring's place.
        if (rewarded && counting) closeButton.transform.localPosition = new Vector3(CardW / 2f - 60, CardH / 2f - 156, 0);
        else closeButton.transform.localPosition = new Vector3(CardW / 2f - 60, CardH / 2f - 60, 0);
        if (rewardBar != null) rewardBar.fillAmount = Math.Clamp(c.shown / c.length, 0, 1);
        cardHint.text = rewarded
            ? (c.earned ? Texts.Get("ad.reward_earned") : Texts.Format("ad.reward_in", left))
            : (c.canClose ? "" : Texts.Format("ad.close_in", left));
    }

    public void HideCard()
    {
        if (card == null) return;
        card.SetActive(false);
        Clear(card);
        // Marks the card as gone for UpdateCard. The other part fields still point at destroyed
        // objects, so they must not be used until ShowCard has set them again.
        cardCountdown = null;
    }
}
