/*
 * Builds the life shop, the gem shop, the special pack's popup and map button, the reward notice
 * and the store's dialog, and connects them to the store. Build first gives the level manager its
 * product lists and default offer, then makes the popups, and last creates the store component and
 * binds its callbacks to the reward notice and the dialog. A purchase thus starts at a shop
 * button, goes through that shop's controller, and comes back through onGranted or onFailed. The
 * Packs and Chest tables feed both the product lists and the rows of the gem shop, so their order
 * matters throughout.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Scene;

/// <summary>The life shop, the gem shop with the store behind it, the store's own dialog and the reward notice.</summary>
static class ShopPopups
{
    /// <summary>
    /// Gold is used as a text colour, GreenLine as the outline of light or gold text on the
    /// buttons.
    /// </summary>
    static readonly Color Gold = Color.Hex("#ffd23a"), GreenLine = Color.Hex("#1e5a12");

    /// <summary>The gem packs: product ids, gems and reference prices in dollars.</summary>
    static readonly (string id, int gems, float price)[] Packs =
    {
        ("orchardia.gems.100", 100, 0.99f),
        ("orchardia.gems.550", 550, 4.99f),
        ("orchardia.gems.1200", 1200, 9.99f),
        ("orchardia.gems.2500", 2500, 19.99f),
        ("orchardia.gems.7000", 7000, 49.99f),
    };

    /// <summary>The special pack's own product, sold after the packs.</summary>
    static readonly (string id, int gems, float price) Chest = ("orchardia.special.chest", 2000, 4.99f);

    /// <summary>
    /// Expects the title's popup to be registered in GamePopups already; otherwise the title gets
    /// no plus buttons, and no error tells of it.
    /// </summary>
    public static void Build(LevelManager lm, Transform global)
    {
        // Both lists are made from Packs with the chest appended, so one index means the same
        // product in each: 0 to 4 are the packs and 5 is the chest. The gem shop's rows pass their
        // index on to BuyPack, so sorting or extending one list alone would mix up the products.
        lm.InAppIDs = Packs.Select(p => p.id).Append(Chest.id).ToArray();
        lm.gemsProducts = Packs.Append(Chest).Select(p => new GemProduct { count = p.gems, price = p.price }).ToList();
        // Until a remote description says otherwise: one chest per player, priced against the 2500 pack.
        lm.PackOffer.InApp_SpecialPackValues = new[]
        {
            new SpecialPackValues
            {
                // The reference is taken by position: Packs[3] is the 2500 pack at 19.99, against
                // the chest's 2000 gems at 4.99. Inserting a pack before it would silently compare
                // the chest with another price.
                sp_InApp_active = true, unique_index = "SpecialPack_HarvestChest", packName = "pack.name", MaxCount = 1,
                gems = Chest.gems, bomb = 3, ProductID = Chest.id, Ref_PriceID = Packs[3].id,
            },
        };

        LiveShop(global);
        GemsShop(lm, global);
        SpecialPackPopup(global);
        RewardPopup(global);
        // Made before the store component because both the test store's question and the failure
        // message are sent to it.
        var dialog = StoreDialogBox();
        TitlePlusButtons(global);

        var store = new GameObject("InAppsIntegration").AddComponent<InAppsIntegration>();
        // Only the test store asks through this dialog; any other store is left as it is. The
        // store field is read right after AddComponent, so the component must have chosen its
        // store by then.
        if (store.store is TestStore test) test.askPlayer = dialog.Ask;
        // Runs when the store reports a grant, and only announces the gems; for 550 it formats
        // "reward.plus_gems" with 550.
        store.onGranted = (_, gems) => Front.Reward.Show(0, Texts.Format("reward.plus_gems", gems));
        // A purchase the player cancelled needs no message; any other failure is the store's to tell.
        store.onFailed = (_, reason) => { if (reason != "UserCancelled") dialog.Tell(Texts.Get("store.failed_title"), Texts.Format("store.failed_text", reason ?? "")); };
    }

    static void TitlePlusButtons(Transform global) => StockPlusButtons(GamePopups.Of(global).MainMenu?.transform);

    /// <summary>A "+" on the lives and gems of a stock panel (the title's, the map's), opening their shops.</summary>
    public static void StockPlusButtons(Transform? stockParent)
    {
        // The title's popup logic keeps the life shop's price, wherever its button is.
        var am = UiRoots.Popups?.MainMenu;
        // A missing panel or title popup means no buttons at all. Past this point each button is
        // still optional, since Plus skips a panel that has no "Lives" or "Gems" child.
        if (stockParent == null || am == null) return;
        Plus(stockParent.Find("Lives"), "MoreLives", 142, -40, am.BuyLifeShop);
        Plus(stockParent.Find("Gems"), "MoreGems", 100, -40, am.BuyGems);
    }

    static void Plus(Transform? parent, string name, float x, float y, Action onClick)
    {
        if (parent == null) return;
        // The round button gets no icon; the "+" is a label laid over it as a child, so it moves
        // and hides with the button.
        var b = UiKit.Round(name, parent, x, y, 64, null, onClick);
        UiKit.Label("Plus", b.transform, 0, 5, 56, 56, "+", 52, UiKit.TextLight, GreenLine);
    }

    /// <summary>
    /// The text is a language key, as in "lives.title". The width of 480 fits even the narrowest
    /// panel here, the reward notice at 520.
    /// </summary>
    static Text Title(Transform panel, float y, string text, float size = 64) => UiKit.PopupTitle(panel, y, text, size, width: 480);

    /// <summary>"You have (gem) N", kept up to date.</summary>
    static void GemsHeld(Transform panel, float y)
    {
        var held = UiKit.Node("GemsHeld", panel, 0, y).transform;
        UiKit.CaptionText("Have", held, -90, 0, 200, "common.you_have", 30);
        UiKit.Img("Gem", held, 30, 2, 56, 56, UiSprites.Gem);
        // Handing the label to LabelValues is what keeps the number current, so the shops need not
        // refresh it after a purchase. The "0" is just its first text.
        LabelValues.Gems(UiKit.Label("Gems", held, 140, 2, 140, 56, "0", 44, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left));
    }

    // ---- lives ----

    static void LiveShop(Transform global)
    {
        var o = UiKit.Popup<LifeShop>("LiveShop", global, true, out var shop);
        shop.screenName = Online.AnalyticsNames.ScreenLifeShop;
        GamePopups.Of(global).LiveShop = shop;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 580, 780).transform;
        Title(panel, 322, "lives.title");
        Popups.CloseButton(panel, 250, 350, shop.CloseMenu);

        var heart = UiKit.Img("Heart", panel, 0, 200, 170, 170, UiSprites.Heart).transform;
        // The label is bound to the lives through LabelValues and is a child of the heart, so its
        // position counts from the heart's centre.
        LabelValues.Lives(UiKit.Label("Lifes", heart, 0, 4, 120, 90, "5", 72));
        var next = UiKit.Node("NextLife", panel, 0, 80).transform;
        UiKit.CaptionText("Caption", next, -80, 0, 240, "lives.next_in", 32);
        var timer = UiKit.Label("Timer", next, 100, 0, 160, 56, LIFESAddCounter.FullText, 40, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
        // The counter sits on the label's own object and gets the label to write to. Until it
        // does, the label reads FullText.
        timer.gameObject.AddComponent<LIFESAddCounter>().text = timer;
        UiKit.CaptionText("Hint", panel, 0, 20, 500, "lives.hint", 26);

        // Made without caption or handler: the word, the gem and the price are added as separate
        // children so that the price can change alone, and the handler is attached on the next
        // line.
        var buy = UiKit.MainButton(UiKit.Btn("BuyLife", panel, 0, -80, 420, 120, null, null));
        buy.AddListener(shop.BuyLife);
        buy.spends = true;
        UiKit.Label("Caption", buy.transform, -80, 6, 220, 80, "lives.refill", 54, UiKit.TextLight, GreenLine);
        UiKit.Img("Gem", buy.transform, 64, 6, 52, 52, UiSprites.Gem);
        shop.priceText = UiKit.Label("Price", buy.transform, 155, 6, 120, 60, "100", 46, UiKit.TextLight, GreenLine, TextAnchor.Left);
        shop.buyLife = buy.gameObject;
        // Takes the same place as the buy button, at y -80, so only one of the two should be
        // visible at a time. The note starts hidden, and the shop holds both objects to swap them.
        var full = UiKit.Label("Full", panel, 0, -80, 500, 70, "lives.full", 44, Gold, UiKit.OutlineDark);
        full.gameObject.SetActive(false);
        shop.fullNote = full.gameObject;
        // The name "LiveShop" is passed on with the click and tells the video code which shop
        // asked; the gem shop passes its own.
        shop.shopVideo = VideoButton(panel, -200, "LiveShop", "lives.video").gameObject;
        GemsHeld(panel, -316);
    }

    // ---- gems ----

    static void GemsShop(LevelManager lm, Transform global)
    {
        var o = UiKit.Popup<GemsShopManager>("GemsShop", global, true, out var shop);
        // Opened from a popup; the global buttons report "Gem Shop" themselves.
        shop.screenName = Online.AnalyticsNames.ScreenGemsShopFromPopup;
        GamePopups.Of(global).GemsShop = shop;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 0, 620, 1080).transform;
        Title(panel, 472, "gems.title");
        Popups.CloseButton(panel, 270, 498, shop.CloseMenu);
        GemsHeld(panel, 408);

        // The special pack, while it is offered.
        var special = UiKit.Btn("SpecialPack", panel, 0, 310, 540, 110, null, () => { SoundBase.Play(s => s.click); lm.PackOffer.OpenSpecialPack(); }, red: true);
        GemPile(special.transform, -200, 6, 5);
        UiKit.Label("Caption", special.transform, 10, 22, 300, 50, "pack.name", 40, UiKit.TextLight, Color.Hex("#7a1008"));
        UiKit.Label("Offer", special.transform, 10, -22, 300, 40, "pack.special_offer", 30, Gold, Color.Hex("#7a1008"));
        UiKit.Img("Badge", special.transform, 200, 6, 96, 96, UiSprites.Star);
        // PackOffer keeps the button so that it can be shown or hidden with the offer.
        lm.PackOffer.gemsSpecialPack = special.gameObject;

        // The three arrays run parallel to Packs: entry i of each belongs to pack i, which lets
        // the shop update a row's texts or move it by the pack's index.
        shop.counts = new Text[Packs.Length];
        shop.price = new Text[Packs.Length];
        shop.rows = new Transform[Packs.Length];
        for (int i = 0; i < Packs.Length; i++)
        {
            // Rows go down by 114 from 180: 180, 66, -48, -162, -276. The last one, 104 high, ends
            // at -328, and the video button begins at -342. A sixth pack would land at -390, on
            // top of that button, so the layout has to change if Packs grows.
            float y = 180 - i * 114;
            var pack = UiKit.Btn("Pack" + (i + 1), panel, 0, y, 540, 104, null, null);
            // Each handler needs its own copy. A for loop has a single i, which the handlers would
            // share; after the loop it is 5, and every row would try to buy pack 5.
            int index = i;
            shop.rows[i] = pack.transform;
            pack.AddListener(() => shop.BuyPack(index));
            GemPile(pack.transform, -190, 6, i + 1);
            shop.counts[i] = UiKit.Label("Count", pack.transform, -30, 6, 200, 70, "x " + Packs[i].gems, 46, UiKit.TextLight, GreenLine, TextAnchor.Left);
            // The price from the table is written as the row's first text; the label is kept in
            // shop.price so that the shop can replace it.
            shop.price[i] = UiKit.Label("Price", pack.transform, 175, 6, 160, 60, "$ " + Packs[i].price, 42, Gold, GreenLine);
        }
        shop.shopVideo = VideoButton(panel, -388, "GemsShop", "gems.video").gameObject;
        UiKit.CaptionText("TestStore", panel, 0, -468, 560, "store.test_note", 28);
    }

    /// <summary>The shop's rewarded video: shown as the shop opens while a video is ready, paying what this shop gives.</summary>
    static Button VideoButton(Transform panel, float y, string shop, string caption) =>
        UiKit.Btn("Video", panel, 0, y, 480, 92, caption, () => { SoundBase.Play(s => s.click); Online.ShowRewardedVideoScript1.VideoButton(shop); }, size: 34);

    /// <summary>A heap of gems, bigger for the bigger packs.</summary>
    static Transform GemPile(Transform parent, float x, float y, int n)
    {
        // Each spot is an offset and a size. The first n are used, and n above five draws five
        // gems, while zero gives an empty node. With n = 3 the loop adds Gem2, Gem1 and then Gem0,
        // the largest, over them.
        var pile = UiKit.Node("Pile", parent, x, y).transform;
        (float dx, float dy, float s)[] spots = { (0, -6, 64), (-22, -14, 50), (22, -14, 50), (-12, 14, 46), (14, 16, 46) };
        // Back gems first, so the first one sits in front.
        for (int k = Math.Min(n, spots.Length) - 1; k >= 0; k--)
        {
            var (dx, dy, s) = spots[k];
            UiKit.Img("Gem" + k, pile, dx, dy, s, s, UiSprites.Gem);
        }
        return pile;
    }

    // ---- the special pack ----

    /// <summary>The special pack's button on the map with its "% off" badge; shown while the pack is offered.</summary>
    public static void SpecialPackButton(Transform parent, LevelManager lm, float x, float y)
    {
        var b = UiKit.Round("SpecialPack", parent, x, y, 110, null, () => { SoundBase.Play(s => s.click); lm.PackOffer.OpenSpecialPack(); });
        // A fully transparent image that serves as the parent of the pile, giving PackOffer a
        // single Image to hold for the whole picture.
        var picture = UiKit.Img("Image", b.transform, 0, 4, 80, 80, null, Color.clear);
        GemPile(picture.transform, 0, 0, 5);
        var badge = UiKit.Img("Badge", b.transform, 0, -62, 120, 40, UiSprites.ButtonRed, null, 14);
        // PackOffer has one field for this label and one for the picture, so building another
        // button makes it follow the newer one. The text stays blank until a percentage is set.
        lm.PackOffer.mapPercentage = UiKit.Label("Percent", badge.transform, 0, 2, 112, 34, "", 26, UiKit.TextLight, Color.Hex("#7a1008"));
        lm.PackOffer.specialPackImage = picture;
        // Hidden at the end of building, so the button does not appear before the offer is known
        // to be running.
        b.gameObject.SetActive(false);
    }

    static void SpecialPackPopup(Transform global)
    {
        var o = UiKit.Popup<SpecialpacksPopup>("Spl_InAppMenu", global, true, out var sp);
        GamePopups.Of(global).SpecialPack = sp;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 600, 860).transform;
        // The controller keeps the title, as it does the counts, prices and percentages below.
        // They start blank or at zero and are to be filled from the offer, whose values may come
        // from a remote description.
        sp.packTitle = Title(panel, 365, "pack.name", 58);
        Popups.CloseButton(panel, 260, 390, sp.CloseMenu);
        var timer = UiKit.Node("Timer", panel, 0, 290).transform;
        UiKit.CaptionText("Ends", timer, -175, 0, 150, "pack.ends_in", 30);
        var t = UiKit.Label("Time", timer, 55, 0, 320, 50, "", 34, UiKit.TextLight, UiKit.OutlineDark);
        // The timer component writes the remaining time into this label; without the assignment it
        // would have nowhere to show it.
        o.AddComponent<OfferTimer>().Timertext = t;

        var chest = UiKit.Node("Chest", panel, 0, 130).transform;
        // The same five gems as in a shop row, enlarged: at 2.2 the front gem of 64 becomes about
        // 141 across.
        GemPile(chest, -40, 0, 5).localScale = new System.Numerics.Vector3(2.2f, 2.2f, 1);
        var badge = UiKit.Img("Badge", panel, 190, 170, 150, 150, UiSprites.Star).transform;
        sp.offerPercent_1 = UiKit.Label("Percent", badge, 0, 4, 100, 50, "", 38, UiKit.TextLight, Color.Hex("#7a3a00"));
        UiKit.Label("Off", badge, 0, -30, 90, 30, "pack.off", 24, UiKit.TextLight, Color.Hex("#7a3a00"));

        var gems = UiKit.Node("Gems", panel, 0, -10).transform;
        UiKit.Img("Gem", gems, -110, 0, 70, 70, UiSprites.Gem);
        sp.coinsCount = UiKit.Label("Count", gems, 10, 0, 180, 70, "0", 56, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);
        // The picture is left null and handed to WheelLooks with a function that paints it later.
        // An existing WheelLooks on the popup is reused, so that there is one for all late
        // pictures. The function takes the first wheel prize whose boost is Bomb, and First throws
        // if there is none, which would show up only when it runs.
        var bomb = UiKit.Node("Boosters", panel, 0, -90).transform;
        // Painted when the offer first opens, not at start-up.
        (o.GetComponent<WheelLooks>() ?? o.AddComponent<WheelLooks>()).Add(UiKit.Img("Bomb", bomb, -110, 0, 70, 70, null),
            () => WheelSprites.Prize(WheelSlots.Prizes.First(p => p.boost == BoostType.Bomb)));
        sp.boosterCount = UiKit.Label("Count", bomb, 10, 0, 180, 70, "x0", 52, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left);

        var was = UiKit.Node("Was", panel, 0, -170).transform;
        UiKit.CaptionText("Caption", was, -180, 0, 130, "pack.worth", 30);
        sp.actualAmount = UiKit.Label("Price", was, -45, 0, 150, 44, "", 36, UiKit.Caption, Color.clear);
        // Added after the price and centred on the same spot, so it crosses the old price out. Its
        // width is fixed at 126 and does not follow the length of the text.
        UiKit.Img("Strike", was, -45, 0, 126, 5, null, Color.Hex("#d8281e"));
        UiKit.CaptionText("SaveCaption", was, 100, 0, 100, "pack.save", 30);
        // The saving is shown twice, here and on the star badge, so both labels must be set when
        // the percentage changes.
        sp.offerPercent_2 = UiKit.Label("Save", was, 195, 0, 110, 44, "", 36, Color.Hex("#d8281e"), Color.clear);

        var buy = UiKit.MainButton(UiKit.Btn("Buy", panel, 0, -270, 380, 120, null, sp.PurchaseButtonClick));
        sp.purchaseAmount = UiKit.Label("Price", buy.transform, 0, 6, 320, 80, "", 56, UiKit.TextLight, GreenLine);
        UiKit.CaptionText("Once", panel, 0, -362, 520, "pack.once", 24);
    }

    // ---- the reward notice ----

    static void RewardPopup(Transform global)
    {
        var o = UiKit.Popup<Front.Reward>("Reward", global, true, out var reward);
        GamePopups.Of(global).Reward = reward;
        o.GetComponent<Animator>()?.AddClip(UiKit.OpenClip());
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 520, 560).transform;
        Title(panel, 200, "reward.title", 66);
        reward.icon = UiKit.Img("Icon", panel, 0, 60, 170, 170, UiSprites.Gem);
        UiKit.Entrance(reward.icon.gameObject, tweens.Tweenbuttons.IconScaleLoop, 0.4f);
        // The order counts for code that picks an icon by index: the gem is 0 and the heart is 1.
        reward.sprites = new[] { UiSprites.Gem, UiSprites.Heart };
        reward.caption = UiKit.Label("Caption", panel, 0, -70, 460, 70, "", 48, Gold, UiKit.OutlineDark);
        UiKit.MainButton(UiKit.Btn("Collect", panel, 0, -170, 300, 100, "reward.great", reward.CloseMenu, size: 48));
    }

    // ---- the store's own dialog ----

    static StoreDialog StoreDialogBox()
    {
        var root = new GameObject("CanvasStore");
        // At 40 the dialog lies over the popups' canvas at 10 and the screen fade at 25, so it can
        // open from any shop.
        root.AddComponent<Canvas>().sortingOrder = 40;
        var o = UiKit.Node("StoreDialog", root.transform);
        // Switched off before its parts are added, so it stays hidden until a question or a
        // message opens it.
        o.SetActive(false);
        var shade = o.AddComponent<Image>();
        // Reaches 20 past each edge of the reference screen. With raycastTarget set it also
        // catches clicks, so the shop behind cannot be used while the dialog is open.
        shade.size = new System.Numerics.Vector2(Screen.ReferenceWidth + 40, Screen.ReferenceHeight + 40);
        shade.color = Color.Hex("#000000").WithAlpha(0.55f);
        shade.raycastTarget = true;
        var d = o.AddComponent<StoreDialog>();

        // The store's look, not the orchard's: flat and grey.
        var frame = UiKit.Img("Frame", o.transform, 0, 0, 564, 484, null, Color.Hex("#9aa0a8"), 0, raycast: true).transform;
        var panel = UiKit.Img("Image", frame, 0, 0, 560, 480, null, Color.Hex("#f4f5f7")).transform;
        var bar = UiKit.Img("Bar", panel, 0, 208, 560, 64, null, Color.Hex("#2f3a48")).transform;
        UiKit.Label("Store", bar, 0, 0, 520, 44, "store.test_store", 30, Color.white, Color.clear);
        d.title = UiKit.Label("Title", panel, 0, 130, 500, 56, "store.confirm", 40, Color.Hex("#1f2630"), Color.clear);
        d.product = UiKit.Label("Product", panel, 0, 50, 500, 90, "", 44, Color.Hex("#1f2630"), Color.clear);
        d.product.wrap = true;
        d.price = UiKit.Label("Price", panel, 0, -30, 300, 56, "", 44, Color.Hex("#0a7a2a"), Color.clear);
        d.message = UiKit.Label("Note", panel, 0, -88, 520, 40, "", 26, Color.Hex("#6a7280"), Color.clear);

        var buy = UiKit.MainButton(UiKit.Btn("Buy", panel, 120, -170, 220, 90, "common.buy", d.Buy, size: 42));
        // The controller keeps all three buttons because they serve two cases. Buy and Cancel, at
        // 120 and -120, answer a question; OK, in the middle at the same height, closes a message.
        // OK would cover parts of both others, so the two sets must not be shown together.
        d.buyButton = buy.gameObject;
        d.cancelButton = UiKit.Btn("Cancel", panel, -120, -170, 220, 90, "common.cancel", d.Cancel, red: true, size: 42).gameObject;
        // OK calls Cancel as well, so Cancel has to work when a message is shown and no purchase
        // is waiting for an answer.
        var ok = UiKit.MainButton(UiKit.Btn("OK", panel, 0, -170, 220, 90, "common.ok", d.Cancel, size: 42));
        d.okButton = ok.gameObject;
        return d;
    }
}
