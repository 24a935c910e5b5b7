/*
 * Plays the shops reached from the title and checks that gems, lives and purchases come out right
 * in memory and in the preferences file. Title() opens the scene with a given stock; with no store
 * passed, purchases go through the test store, whose dialog has to be answered. ScriptedStore
 * replaces it where a test needs a repeated or failed answer: it queues its answers, and they
 * reach the game's listener only when Update runs. The fixture fixes the network to off, so tests
 * that want the special pack on offer switch it on first.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>A store that answers as told: each purchase confirmed (once or twice, with the same id) or failed.</summary>
sealed class ScriptedStore : IStore
{
    public int repeats = 1;
    /// <summary>
    /// Read when the queued answer runs, not when the purchase starts, so a test may change it
    /// between purchases; null means the purchase succeeds.
    /// </summary>
    public string? failWith;
    public readonly List<string> started = new();
    readonly Queue<Action> due = new();
    IStoreListener? listener;
    List<StoreProduct> products = new();
    int serial;

    public void Initialize(IReadOnlyList<(string id, decimal price)> list, IStoreListener l)
    {
        listener = l;
        products = list.Select(p => new StoreProduct { id = p.id, localizedPrice = p.price, localizedPriceString = $"${p.price}" }).ToList();
        due.Enqueue(() => l.OnInitialized(products));
    }

    /// <summary>
    /// Needs Initialize first, for both the listener and the product list; an id that is not in the
    /// list throws, after it has been noted in started. Transaction ids count up from tx1.
    /// </summary>
    public void InitiatePurchase(string id)
    {
        started.Add(id);
        var p = products.First(x => x.id == id);
        var purchase = new StorePurchase(p, "tx" + ++serial);
        // The answer comes on a later frame, as a real store's does.
        var l = listener.Must();
        due.Enqueue(() =>
        {
            if (failWith != null) { l.OnPurchaseFailed(p, failWith); return; }
            // The same purchase object is passed each time, so a repeat carries the same
            // transaction id, which is what lets the game recognise it.
            for (int i = 0; i < repeats; i++) l.ProcessPurchase(purchase);
        });
    }

    public bool HasWork => due.Count > 0;
    /// <summary>
    /// Runs until the queue is empty, so an answer queued by another answer is given in the same
    /// call.
    /// </summary>
    public void Update() { while (due.Count > 0) due.Dequeue()(); }
}

/// <summary>The title's shops: the life and gem shops, the store's dialog and the special pack.</summary>
public class ShopTests : TitleFixture
{
    GameObject LiveShop => Global("LiveShop");
    GameObject GemsShop => Global("GemsShop");
    GameObject Dialog => GameObject.Find("CanvasStore").Must().transform.Find("StoreDialog").Must().gameObject;

    // ---- the life shop ----

    public static TheoryData<int, int, bool> Refills => new()
    {
        // lives, gems, bought (20 gems a missing life)
        { 2, 60, true },
        { 2, 59, false },
        { 4, 20, true },
        { 0, 99, false },
        { 0, 100, true },
    };

    /// <summary>
    /// The rows sit on both sides of the price: with 2 lives it is (5 - 2) * 20 = 60, so 60 gems
    /// buy and 59 do not.
    /// </summary>
    [Theory, MemberData(nameof(Refills))]
    public void TheRefillChargesOnceOrOpensTheGemShopAndChargesNothing(int lives, int gems, bool bought)
    {
        Title(gems, lives);
        Tap(Global("MainMenu/Lives/MoreLives"));
        Assert.True(Shown(LiveShop));
        host.StepSeconds(0.4f);
        int price = (5 - lives) * 20;
        Assert.Equal(price.ToString(), Global("LiveShop/Image/BuyLife/Price").GetComponent<Text>().Must().text);

        var buy = Global("LiveShop/Image/BuyLife");
        Tap(buy);
        // TapWhere, unlike Tap, does not insist that the button is still shown, and after a
        // purchase the shop is closed.
        TapWhere(buy);   // a second press (or on whatever is shown there now) never charges again
        // A purchase fills the lives to 5 whatever they were: 4 lives and 20 gems become 5 and 0.
        // A refusal leaves both numbers alone.
        var expected = bought ? (5, gems - price) : (lives, gems);
        Assert.Equal(expected, (InitScript.lifes, InitScript.Gems));
        Assert.Equal(expected, (OnDisk.GetInt("Lifes"), OnDisk.GetInt("Gems")));
        Assert.Equal(!bought, Shown(LiveShop));
        Assert.Equal(!bought, Shown(GemsShop));
        Assert.True(InitScript.Gems >= 0);
    }

    [Fact]
    public void WithFullLivesTheLifeShopDoesNotOpenAndALifeComingInUpdatesItsPrice()
    {
        Title(gems: 100, lives: 5);
        Tap(Global("MainMenu/Lives/MoreLives"));
        Assert.False(Shown(LiveShop));
        // The tap is answered all the same.
        var toast = Orchardia.Online.ToastMessageScript.Instance;
        Assert.True(Shown(toast.Must().transform.Find("Toast").Must().gameObject));
        Assert.Equal(AnimationManager.LivesFullText, toast.label.Must().text);

        SetStock(100, 3);
        Tap(Global("MainMenu/Lives/MoreLives"));
        var price = Global("LiveShop/Image/BuyLife/Price").GetComponent<Text>();
        Assert.Equal("40", price.Must().text);
        InitScript.Instance.Must().AddLife(1);
        host.Step();
        Assert.Equal("20", price.text);
        InitScript.Instance.AddLife(1);
        host.Step();
        Assert.False(Shown(Global("LiveShop/Image/BuyLife")));
        Assert.True(Shown(Global("LiveShop/Image/Full")));
        Assert.Equal(100, InitScript.Gems);
    }

    [Fact]
    public void EscapeClosesOnlyThePopupInFront()
    {
        // Four missing lives cost 80, so with 0 gems the buy button opens the gem shop over the
        // life shop and gives Escape two popups to close.
        Title(gems: 0, lives: 1);
        Tap(Global("MainMenu/Lives/MoreLives"));
        host.StepSeconds(0.4f);
        Tap(Global("LiveShop/Image/BuyLife"));
        Assert.True(Shown(GemsShop));
        ReleaseEscape();
        Assert.False(Shown(GemsShop));
        Assert.True(Shown(LiveShop));
        ReleaseEscape();
        Assert.False(Shown(LiveShop));
        Assert.True(Shown(Global("MainMenu")));
        // Each Escape was used up by a shop; had one reached the title, the quit question would be
        // open.
        Assert.False(Shown(Global("Quit")));
    }

    // ---- the store ----

    void BuyPack(int n) => Tap(Global($"GemsShop/Image/Pack{n}"));

    [Fact]
    public void APackIsConfirmedInTheStoresDialogAndGrantedOnce()
    {
        Title(gems: 5);
        Tap(Global("MainMenu/Gems/MoreGems"));
        host.StepSeconds(0.4f);
        Assert.Equal("x 550", Global("GemsShop/Image/Pack2/Count").GetComponent<Text>().Must().text);
        Assert.Equal("$4.99", Global("GemsShop/Image/Pack2/Price").GetComponent<Text>().Must().text);
        BuyPack(2);
        Assert.True(Shown(Dialog));
        Assert.Equal("550 gems", Dialog.transform.Find("Frame/Image/Product").Must().GetComponent<Text>().Must().text);
        // Pack 3 still counts as shown, so Tap goes ahead, but the press lands on the dialog.
        BuyPack(3);   // under the dialog: nothing
        Assert.Equal(5, InitScript.Gems);

        Tap(Dialog.transform.Find("Frame/Image/Buy").Must().gameObject);
        host.Step();
        Assert.Equal(555, InitScript.Gems);
        Assert.Equal((555, 1, 4.99f), (OnDisk.GetInt("Gems"), OnDisk.GetInt("InApp_PurchaseCount"), OnDisk.GetFloat("InApp_PurchaseValue")));
        Assert.Equal("", OnDisk.GetString(PurchaseLedger.PendingKey, ""));
        Assert.True(Shown(Global("Reward")));
        Assert.Equal("+550 gems", Global("Reward/Image/Caption").GetComponent<Text>().Must().text);
        host.StepSeconds(2);
        Assert.Equal(555, InitScript.Gems);
    }

    [Theory]
    [InlineData(false), InlineData(true)]
    public void AConfirmationArrivingTwiceOrAfterTheShopClosedGrantsOnce(bool closeFirst)
    {
        LoggedProblems.Expect("was granted already; not again");
        var store = new ScriptedStore { repeats = 2 };
        Title(gems: 5, store: store);
        Tap(Global("MainMenu/Gems/MoreGems"));
        host.StepSeconds(0.4f);
        // Click calls the buttons directly, with no frame stepped in between, so both presses come
        // before the store's queued answer.
        GemsShop.transform.Find("Image/Pack1").Must().GetComponent<Button>().Must().Click();
        // A second tap while the store has not answered starts nothing.
        GemsShop.transform.Find("Image/Pack4").Must().GetComponent<Button>().Must().Click();
        // Closing comes before the answer, so in this case the confirmation finds the shop already
        // going away.
        if (closeFirst) GemsShop.GetComponent<AnimationManager>().Must().CloseMenu();
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { "orchardia.gems.100" }, store.started);
        Assert.Equal((105, 105, 1), (InitScript.Gems, OnDisk.GetInt("Gems"), OnDisk.GetInt("InApp_PurchaseCount")));
        Assert.Contains(log, l => l.Contains("granted already"));
    }

    [Theory]
    [InlineData("PaymentDeclined", true), InlineData("UserCancelled", false)]
    public void AFailedPurchaseGrantsNothingAndSaysWhyUnlessThePlayerCancelled(string reason, bool told)
    {
        var store = new ScriptedStore { failWith = reason };
        Title(gems: 5, store: store);
        Tap(Global("MainMenu/Gems/MoreGems"));
        host.StepSeconds(0.4f);
        BuyPack(1);
        host.Step();
        Assert.Equal((5, 0), (InitScript.Gems, OnDisk.GetInt("InApp_PurchaseCount")));
        // A decline is shown in the store's dialog, while the player's own cancelling opens
        // nothing.
        Assert.Equal(told, Shown(Dialog));
        if (told) Assert.Equal("Status - FAILED\n" + reason, Dialog.transform.Find("Frame/Image/Product").Must().GetComponent<Text>().Must().text);
        // The store is free again for the next try.
        store.failWith = null;
        // The status dialog has to be dismissed first, as it would take the tap meant for the
        // pack.
        if (told) Tap(Dialog.transform.Find("Frame/Image/OK").Must().gameObject);
        BuyPack(1);
        host.Step();
        Assert.Equal(105, InitScript.Gems);
    }

    [Fact]
    public void TheTestStoresCancelButtonAndEscapeBuyNothing()
    {
        Title(gems: 5);
        Tap(Global("MainMenu/Gems/MoreGems"));
        host.StepSeconds(0.4f);
        BuyPack(5);
        Tap(Dialog.transform.Find("Frame/Image/Cancel").Must().gameObject);
        BuyPack(5);
        ReleaseEscape();
        Assert.False(Shown(Dialog));
        Assert.True(Shown(GemsShop), "Escape answered the store's dialog, not the shop under it");
        host.StepSeconds(0.3f);
        Assert.Equal(5, InitScript.Gems);
    }

    [Fact]
    public void APurchaseRecordedButNotGrantedWhenTheGameWasKilledIsGrantedOnceAtTheNextStart()
    {
        LoggedProblems.Expect("was granted already; not again");
        // What the record's save leaves behind when the game dies before the grant's save.
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("Gems", 7);
        // The record is tab separated and starts with the transaction id, the product and its
        // gems. The id has to equal the one used in the repeat below, or the repeat would be a new
        // purchase.
        PlayerPrefs.SetString(PurchaseLedger.PendingKey, "test-1\torchardia.gems.1200\t1200\t9.99\t0\t2025-01-06T12:00:00.0000000Z");
        PlayerPrefs.Save();
        // Start is called directly because Title() would overwrite the gems with its own stock
        // after the grant.
        Start();
        StepUntilState(GameState.MainMenu, 5);
        Assert.Equal((1207, 1207, ""), (InitScript.Gems, OnDisk.GetInt("Gems"), OnDisk.GetString(PurchaseLedger.PendingKey, "")));

        // The store telling us about the same purchase again grants nothing more.
        var store = InAppsIntegration.THIS;
        store.Must().ProcessPurchase(new StorePurchase(new StoreProduct { id = "orchardia.gems.1200" }, "test-1"));
        Assert.Equal(1207, InitScript.Gems);
    }

    // ---- the special pack ----

    [Fact]
    public void TheSpecialPackIsSoldOnceThenGoneAndAPackAfterItIsAnOrdinaryOne()
    {
        Title(gems: 5);
        Tap(Global("MainMenu/Gems/MoreGems"));
        Assert.False(Shown(Global("GemsShop/Image/SpecialPack")), "offered without a network");
        Tap(Global("GemsShop/Image/Close"));

        // The shop was closed and is opened again here, so the offer is judged anew with the
        // network on.
        Reachability.Fixed(true);
        Tap(Global("MainMenu/Gems/MoreGems"));
        host.StepSeconds(0.4f);
        Tap(Global("GemsShop/Image/SpecialPack"));
        var offer = Global("Spl_InAppMenu");
        Assert.True(Shown(offer));
        host.StepSeconds(0.4f);
        string Label(string path) => offer.transform.Find("Image/" + path).Must().GetComponent<Text>().Must().text;
        // The percentage comes from the two prices: 1 - 4.99 / 19.99 is about 0.7504, rounded down
        // to 75.
        Assert.Equal(("2000", "x3", "$4.99", "$19.99", "75%"), (Label("Gems/Count"), Label("Boosters/Count"), Label("Buy/Price"), Label("Was/Price"), Label("Badge/Percent")));

        Tap(offer.transform.Find("Image/Buy").Must().gameObject);
        Tap(Dialog.transform.Find("Frame/Image/Buy").Must().gameObject);
        host.Step();
        Assert.Equal((2005, 1), (InitScript.Gems, OnDisk.GetInt("SpecialPack_HarvestChest")));
        // The player is told, not only the log.
        Assert.Equal(InitScript.PurchaseToast(2000), Orchardia.Online.ToastMessageScript.Instance.Must().label.Must().text);
        Assert.True(Shown(Orchardia.Online.ToastMessageScript.Instance.transform.Find("Toast").Must().gameObject));
        Assert.False(Shown(offer));
        Assert.False(Shown(Global("GemsShop/Image/SpecialPack")));
        // With the special pack gone, Pack1 stands at height 270; the 1 compares to one decimal
        // place.
        Assert.Equal(270, Global("GemsShop/Image/Pack1").transform.localPosition.Y, 1);

        Global("Reward").SetActive(false);
        Tap(Global("GemsShop/Image/Pack1"));
        Tap(Dialog.transform.Find("Frame/Image/Buy").Must().gameObject);
        host.Step();
        // Only 100 gems are added and the special pack's own counter stays at 1, while the count
        // of purchases goes to 2.
        Assert.Equal((2105, 1, 2), (InitScript.Gems, OnDisk.GetInt("SpecialPack_HarvestChest"), OnDisk.GetInt("InApp_PurchaseCount")));
    }

    [Fact]
    public void TheMapOffersTheSpecialPackOnceARunAndKeepsItsButtonWithTheDiscount()
    {
        Reachability.Fixed(true);
        Title();
        // The flag must be clear when the map opens, or the offer would count as made already.
        lm.specialOpened = false;
        PressTitlePlay();
        host.StepSeconds(1);
        var offer = Global("Spl_InAppMenu");
        Assert.True(Shown(offer), "the pack did not offer itself on the map");
        ReleaseEscape();
        Assert.False(Shown(offer));
        var button = Map.transform.Find("MapUI/SpecialPack").Must().gameObject;
        Assert.True(Shown(button));
        Assert.Equal("75% off", button.transform.Find("Badge/Percent").Must().GetComponent<Text>().Must().text);

        // Back on the map in the same run: no second offer by itself, but the button opens it.
        Orchardia.Front.Map.LevelsMap.BackToTitle();
        host.Step();
        PressTitlePlay();
        host.StepSeconds(1);
        Assert.False(Shown(offer));
        Tap(button);
        Assert.True(Shown(offer));
    }

    [Fact]
    public void WithoutANetworkTheMapHasNoSpecialPack()
    {
        Title();
        lm.specialOpened = false;
        PressTitlePlay();
        host.StepSeconds(1);
        Assert.False(Shown(Global("Spl_InAppMenu")));
        Assert.False(Shown(Map.transform.Find("MapUI/SpecialPack").Must().gameObject));
    }

    /// <summary>
    /// 2.99 against 9.99 saves about 70.07 percent, which reads 70. A reference price of 0 gives
    /// null, so no discount is worked out from it.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 9.99f, 50.0)]
    [InlineData(2.99f, 9.99f, 70.0)]
    [InlineData(4.99f, 19.99f, 75.0)]
    [InlineData(1f, 0f, null)]
    public void TheDiscountIsRoundedDownToWholePercent(float offer, float reference, double? percent) =>
        Assert.Equal(percent, SpecialpacksPopup.Discount(offer, reference));

    /// <summary>
    /// Day 1 at 00:00:00 reads 6 d 23 h, not 7 d. Days are dropped on day 7 and hours in its last
    /// hour, and the last second still reads 1 min rather than 0.
    /// </summary>
    [Theory]
    [InlineData(1, "10:15:30", "6 d 13 h")]
    [InlineData(1, "00:00:00", "6 d 23 h")]
    [InlineData(1, "08:32:25", "6 d 15 h")]
    [InlineData(7, "10:15:30", "13 h 44 min")]
    [InlineData(7, "23:30:00", "30 min")]
    [InlineData(7, "23:59:59", "1 min")]
    public void TheOfferWeekCountsDownToItsLastMidnight(int day, string time, string text) =>
        Assert.Equal(text, OfferTimer.Text(day, TimeSpan.Parse(time)));

    [Fact]
    public void ARemoteDescriptionReplacesThePackUntilAnEntryDoesNotRead()
    {
        LoggedProblems.Expect("does not read: product elsewhere is not sold by the game");
        LoggedProblems.Expect("Packs Data is Not available");
        Title();
        Reachability.Fixed(true);
        // Active and MaxCount are quoted here while gems is a plain number, and the values must
        // still arrive as true, 2 and 900.
        lm.GetSpecialPack("{\"data\":[{\"Active\":\"TRUE\",\"unique_index\":\"Winter\",\"packName\":\"Winter Chest\",\"MaxCount\":\"2\",\"gems\":900,\"ProductID\":\"orchardia.special.chest\",\"RefPriceID\":\"orchardia.gems.1200\"}]}");
        // Held across the later calls: the reader fills this same object, so the changes below are
        // seen through it.
        var pack = lm.InApp_SpecialPackValues[0];
        Assert.Equal(("Winter Chest", 2, 900, true), (pack.packName, pack.MaxCount, pack.gems, pack.sp_InApp_active));
        // A product the game does not sell stops the reading there; the fields before it are kept.
        lm.GetSpecialPack("{\"data\":[{\"Active\":false,\"unique_index\":\"X\",\"packName\":\"Odd\",\"MaxCount\":1,\"gems\":5,\"ProductID\":\"elsewhere\",\"RefPriceID\":\"\"}]}");
        // packName was read before the bad ProductID, so it is new, while the product is still the
        // one from the first description.
        Assert.Equal(("Odd", "orchardia.special.chest"), (pack.packName, pack.ProductID));
        Assert.Contains(log, l => l.Contains("does not read"));
        lm.GetSpecialPack("{\"data\":[]}");
        Assert.Contains(log, l => l.Contains("Packs Data is Not available"));
    }
}
