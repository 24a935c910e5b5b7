#nullable enable
using Orchardia.Assets;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The prize wheel, the ticket popup and the two keepers that run from the start (the daily ticket, owed prizes).</summary>
static class WheelPopups
{
    // The wheel's middle, and where the flapper's pin sits above it.
    const float WheelY = 30, Disc = WheelArt.DiscSize;
    static readonly Color Gold = Color.Hex("#ffd23a"), WarnRed = Color.Hex("#ff5a4a");

    public static void Build(Transform global)
    {
        new GameObject("DailyMission").AddComponent<DailyMissionScript>();
        new GameObject("PrizeWheelLedger").AddComponent<PrizeWheelLedger>();
        var controller = PrizeWheel(global);
        BuyTicketsPopup(global, controller);
    }

    /// <summary>A round button that opens the wheel (on the title and on the map).</summary>
    public static void OpenButton(Transform parent, float x, float y) =>
        UiKit.Round("PrizeWheelButton", parent, x, y, 110, WheelArt.Icon96(), GUIEvents.OpenPrizeWheel);

    /// <summary>A panel whose picture (made to its size, so not small) is made when its popup first opens.</summary>
    static Image LatePanel(WheelLooks looks, string name, Transform parent, float x, float y, int w, int h)
    {
        var img = UiKit.Img(name, parent, x, y, w, h, null, null, 0, raycast: true);
        looks.Add(img, () => UiSprites.PanelSized(w, h));
        return img;
    }

    static MiniGame_Controller PrizeWheel(Transform global)
    {
        var o = UiKit.Popup<PrizeWheelPopup>("PrizeWheel", global, true, out var am, 0.82f);
        am.screenName = Online.AnalyticsNames.ScreenSpinWheel;
        GamePopups.Of(global).PrizeWheel = am;
        var looks = o.AddComponent<WheelLooks>();
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip(dim: 0.82f));
        var root = UiKit.Node("Image", o.transform).transform;

        // Tall enough for its caption to sit on the cream, clear of the frame.
        var ribbon = LatePanel(looks, "Title", root, 0, 544, 440, 136).transform;
        UiKit.Label("Caption", ribbon, 0, 6, 360, 60, "wheel.title", 52, UiKit.TextLight, UiKit.OutlineDark);
        CloseButton(root, 290, 556, am.ClosePrizeWheel);

        // Tickets held, with a way to buy more.
        var held = LatePanel(looks, "TicketsHeld", root, 0, 420, 260, 118).transform;
        looks.Add(UiKit.Img("Ticket", held, -70, 4, 84, 84, null), () => WheelSprites.Ticket);
        LabelValues.Tickets(UiKit.Label("Tickets", held, 20, 5, 80, 36, "0", 36));
        var plus = UiKit.Round("More", held, 112, 2, 70, null, () => { SoundBase.Play(s => s.click); OpenTicketPopup(); });
        UiKit.Label("Plus", plus.transform, 0, 6, 60, 60, "+", 56, UiKit.TextLight, Color.Hex("#1e5a12"));

        // The wheel: a disc that turns with the slot pictures on it, a hub, and the flapper above.
        var wheel = UiKit.Node("Wheel", root, 0, WheelY).transform;
        var disc = UiKit.Img("Disc", wheel, 0, 0, Disc, Disc, null);
        looks.Add(disc, () => WheelSprites.Disc);
        var pictures = new GameObject[WheelSlots.Count];
        for (int i = 0; i < WheelSlots.Count; i++)
        {
            var prize = WheelSlots.Prizes[i];
            float a = (90 - i * 360f / WheelSlots.Count) * MathF.PI / 180f;
            var slot = UiKit.Node("Slot" + i, disc.transform, MathF.Cos(a) * 176, MathF.Sin(a) * 176).transform;
            // Pictures and labels stand along the radius, upright for the slot at the top.
            slot.localRotation = -i * 360f / WheelSlots.Count;
            float side = prize.IsGems ? 84 : 100;
            var pic = UiKit.Img(prize.objectName, slot, 0, -22, side, side, null);
            looks.Add(pic, () => WheelSprites.Prize(prize));
            pictures[i] = pic.gameObject;
            // The name or amount towards the rim, where the slot is widest.
            // A boost's name may take two lines.
            UiKit.Label("Caption", slot, 0, prize.IsGems ? 50 : 54, 150, prize.IsGems ? 44 : 62, prize.IsGems ? prize.gems.ToString() : prize.caption,
                prize.IsGems ? 42 : 28, UiKit.TextLight, UiKit.OutlineDark).wrap = !prize.IsGems;
        }
        looks.Add(UiKit.Img("Hub", wheel, 0, 0, 140, 140, null), () => WheelSprites.Hub);
        var pin = UiKit.Node("Flapper", wheel, 0, WheelArt.PegRadius + 64).transform;
        // The picture hangs from its pin (34 px above its middle), drawn at 0.72 of its size.
        looks.Add(UiKit.Img("Picture", pin, 0, -34 * 0.72f, 90 * 0.72f, 130 * 0.72f, null), () => WheelSprites.Flapper);

        var spinner = o.AddComponent<PrizeWheelSpinner>();
        spinner.disc = disc.transform;
        spinner.flapper = pin;
        spinner.tick = WheelSounds.Tick;

        // Out of tickets: a banner over the foot of the wheel, and the button turns to buying.
        var empty = LatePanel(looks, "OutOfTickets", root, 0, WheelY - 258, 520, 150);
        UiKit.Label("Caption", empty.transform, 0, 22, 460, 52, "wheel.no_tickets", 42, WarnRed, Color.Hex("#5a0a08"));
        UiKit.CaptionText("Hint", empty.transform, 0, -26, 380, "wheel.no_tickets_hint", 24);
        empty.gameObject.SetActive(false);

        var glow = UiKit.Img("SpinBuyNotify", root, 0, -392, 540, 250, null);
        looks.Add(glow, () => WheelSprites.Glow);
        LabelValues.OutOfTickets(glow);
        var spin = UiKit.MainButton(UiKit.Btn("Spin", root, 0, -392, 380, 130, null, null));
        var ticket = UiKit.Img("Ticket", spin.transform, -118, 8, 86, 86, null);
        looks.Add(ticket, () => WheelSprites.Ticket);
        LabelValues.TicketsOnButton(UiKit.Label("TicketsNotify", ticket.transform, 8, 2, 60, 44, "0", 34, UiKit.TextLight, Color.Hex("#7a3a00")));
        LabelValues.SpinOrBuy(UiKit.Label("TicketsButton", spin.transform, 44, 8, 220, 90, "wheel.spin", 64, UiKit.TextLight, Color.Hex("#1e5a12")));
        UiKit.Label("Cost", root, 0, -494, 500, 44, "wheel.cost", 30, UiKit.TextLight, UiKit.OutlineDark);

        // What the last spin won.
        var result = LatePanel(looks, "Result", o.transform, 0, WheelY, 460, 430);
        UiKit.Label("Title", result.transform, 0, 150, 400, 80, "wheel.you_won", 62, Gold, UiKit.OutlineDark);
        var icon = UiKit.Img("Icon", result.transform, 0, 40, 150, 150, null);
        var caption = UiKit.Label("Prize", result.transform, 0, -70, 400, 70, "", 50, UiKit.TextLight, UiKit.OutlineDark);
        var rewards = o.AddComponent<Example_3Rewards>();
        var collect = UiKit.MainButton(UiKit.Btn("Collect", result.transform, 0, -158, 300, 100, "common.collect", rewards.OnClaimBtn, size: 48));
        result.gameObject.SetActive(false);
        UiKit.Entrance(result.gameObject, tweens.Tweenbuttons.IconScaleLoop, 0.3f);
        rewards._Game = spinner;
        rewards.spinRewardImage = pictures;
        rewards.icon = icon;
        rewards.caption = caption;
        rewards.panel = result.gameObject;
        rewards.winSound = WheelSounds.Win;
        rewards._OnResult.Add(r => Log.Info("Prize wheel: " + r));

        var controller = o.AddComponent<MiniGame_Controller>();
        controller._Game = spinner;
        controller.rewards = rewards;
        controller.outOfTickets = empty.gameObject;
        controller._OnShouldBuyCurrency.Add(OpenTicketPopup);
        spin.AddListener(() => { SoundBase.Play(s => s.click); controller.ValidateRound(); });
        rewards.spinButton = spin;
        return controller;
    }

    static void BuyTicketsPopup(Transform global, MiniGame_Controller controller)
    {
        var o = UiKit.Popup<Front.BuyTicketsPopup>("BuyTicketsPopup", global, true, out var am);
        GamePopups.Of(global).BuyTickets = am;
        var looks = o.AddComponent<WheelLooks>();
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = LatePanel(looks, "Image", o.transform, 0, 0, 580, 700).transform;
        UiKit.Label("Title", panel, 0, 282, 480, 84, "tickets.title", 60, UiKit.TextLight, UiKit.OutlineDark);
        UiKit.CaptionText("Hint", panel, 0, 222, 500, "tickets.hint", 28);
        CloseButton(panel, 258, 318, am.CloseMenu);

        var held = UiKit.Node("GemsHeld", panel, 0, 160).transform;
        UiKit.CaptionText("Have", held, -90, 0, 200, "common.you_have", 30);
        UiKit.Img("Gem", held, 30, 2, 56, 56, UiSprites.Gem);
        LabelValues.Gems(UiKit.Label("Gems", held, 110, 2, 120, 56, "0", 44, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left));

        for (int k = 0; k < Economy.TicketBundles.Length; k++)
        {
            var (count, price) = Economy.TicketBundles[k];
            float y = 56 - k * 118;
            var row = UiKit.Node("Offer" + count, panel, 0, y).transform;
            UiKit.Img("Ticket", row, -170, 0, 96, 96, WheelSprites.Ticket);
            UiKit.Label("Count", row, -70, 2, 110, 70, "\u00d7" + count, 48, UiKit.Caption, Color.clear, TextAnchor.Left);
            var buy = UiKit.Btn("Buy" + count, row, 140, 0, 220, 100, null, () => Buy(controller, am, count));
            buy.spends = true;
            UiKit.Img("Gem", buy.transform, -50, 6, 52, 52, UiSprites.Gem);
            UiKit.Label("Price", buy.transform, 30, 6, 110, 64, price.ToString(), 46,
                UiKit.TextLight, Color.Hex("#1e5a12"), TextAnchor.Left);
        }
        var short_ = UiKit.Label("NotEnoughGems", panel, 0, -264, 500, 56, "common.not_enough_gems", 40, WarnRed, Color.Hex("#5a0a08"));
        short_.gameObject.SetActive(false);
        controller.notEnoughGems = short_.gameObject;
    }

    /// <summary>The ticket popup, fresh: no word left from an earlier try.</summary>
    static void OpenTicketPopup()
    {
        UiRoots.Popups?.PrizeWheel?.GetComponent<MiniGame_Controller>()?.notEnoughGems?.SetActive(false);
        UiRoots.Show(UiRoots.Popups?.BuyTickets);
    }

    static void Buy(MiniGame_Controller controller, AnimationManager popup, int count)
    {
        int before = PlayerView.Tickets ?? 0;
        controller.AddTickets(count);
        // Bought: back to the wheel, ready to spin (closing clicks).
        if ((PlayerView.Tickets ?? 0) > before) popup.CloseMenu();
        else SoundBase.Play(s => s.click);
    }

    static void CloseButton(Transform parent, float x, float y, Action close)
    {
        var b = UiKit.Img("Close", parent, x, y, 84, 84, UiSprites.ButtonRed, null, 40, raycast: true);
        UiKit.ClosesPopup(b.gameObject.AddComponent<Button>()).AddListener(close);
        UiKit.Label("X", b.transform, 0, 6, 80, 80, "\u00d7", 72, UiKit.TextLight, Color.Hex("#7a1008"));
    }
}

/// <summary>Paints the wheel's pictures the first time it opens, so a run that never opens it never pays for them.</summary>
public class WheelLooks : Component
{
    readonly List<(Image image, Func<Sprite?> paint)> pending = new();

    public void Add(Image image, Func<Sprite?> paint) => pending.Add((image, paint));

    protected override void OnEnable()
    {
        foreach (var (image, paint) in pending) image.sprite = paint();
        pending.Clear();
    }
}
