/*
 * Plays the prize wheel in the running game and compares three records: the stock in memory, the
 * stock a newly opened PrefsStore reads from disk, and the slot the wheel stops on. A spin takes
 * its ticket at once and stores the slot owed under WheelLedger.PendingKey. The prize is paid and
 * the key returns to 0 when the wheel stops, when it is closed mid-spin, or at the next start
 * after a kill. The first class drives one game from the title; the second launches further
 * sessions on copied data folders.
 */
#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The prize wheel in the whole game scene: paying for spins, paying prizes, buying tickets.</summary>
public class PrizeWheelTests : FlowFixture
{
    GameObject Wheel => Global("PrizeWheel");
    PrizeWheelSpinner Spinner => Wheel.GetComponent<PrizeWheelSpinner>().Must();
    Button SpinButton => Wheel.transform.Find("Image/Spin").Must().GetComponent<Button>().Must();

    /// <summary>The title with a given stock, then the wheel opened from its button.</summary>
    void OpenWheel(int tickets, int gems = 5)
    {
        Start();
        StepUntilState(GameState.MainMenu, 5);
        // Set once the title is up and before the tap, so the wheel opens on exactly these counts.
        Stock(tickets, gems);
        Tap(Global("MainMenu/PrizeWheelButton"));
        Assert.True(Shown(Wheel));
        host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Sets memory and saved prefs alike, so later checks of InitScript and of the disk start from
    /// the same numbers.
    /// </summary>
    static void Stock(int tickets, int gems)
    {
        PlayerPrefs.SetInt("Tickets", tickets);
        InitScript.Tickets = tickets;
        PlayerPrefs.SetInt("Gems", gems);
        InitScript.Gems = gems;
        PlayerPrefs.Save();
    }

    void Tap(GameObject button) => TapWhere(button);

    /// <summary>What the player owns of every prize: gems and the boosts the wheel pays.</summary>
    static Dictionary<string, int> Owned()
    {
        var d = new Dictionary<string, int> { ["gems"] = InitScript.Gems };
        foreach (var p in WheelSlots.Prizes.Where(p => !p.IsGems)) d[p.boost.ToString()] = InitScript.BoostCount(p.boost);
        return d;
    }

    /// <summary>The stock before, plus one prize of the slot.</summary>
    static Dictionary<string, int> PlusPrize(Dictionary<string, int> before, int slot)
    {
        // Works on a copy, because callers compare the same before snapshot several times.
        var d = new Dictionary<string, int>(before);
        var prize = WheelSlots.Prizes[slot];
        if (prize.IsGems) d["gems"] += prize.gems; else d[prize.boost.ToString()] += 1;
        return d;
    }

    /// <summary>What a new start would read from the data folder.</summary>
    PrefsStore OnDisk => new(dataDir);

    /// <summary>
    /// The cases sit on the slot edges: draws 0 to 13 give slot 0, so its weight is 14, and 14 to
    /// 23 give slot 1, a weight of 10. Draws 95 and 99 both land in slot 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0), InlineData(13, 0), InlineData(14, 1), InlineData(23, 1), InlineData(24, 2), InlineData(95, 7), InlineData(99, 7)]
    public void ADrawFallsIntoTheSlotsTakenInOrder(int draw, int slot) => Assert.Equal(slot, WheelSlots.SlotOf(draw, WheelSlots.Weights));

    [Fact]
    public void TheChoiceFollowsTheWeightsAndASeedReplaysIt()
    {
        var counts = new int[WheelSlots.Count];
        GameRandom.InitState(42);
        // With 200,000 draws the standard error of a share is at most about 0.0011, so the 0.005
        // tolerance leaves room for chance but still catches a wrong weight.
        const int n = 200_000;
        for (int i = 0; i < n; i++) counts[WheelSlots.Pick()]++;
        int total = WheelSlots.Weights.Sum();
        for (int s = 0; s < counts.Length; s++)
            Assert.InRange(counts[s] / (double)n, WheelSlots.Weights[s] / (double)total - 0.005, WheelSlots.Weights[s] / (double)total + 0.005);

        // Reseeds on each call, so a run depends only on its seed and not on the draws made before
        // it.
        int[] Run(int seed) { GameRandom.InitState(seed); return Enumerable.Range(0, 40).Select(_ => WheelSlots.Pick()).ToArray(); }
        Assert.Equal(Run(9), Run(9));
        Assert.NotEqual(Run(9), Run(10));
    }

    [Fact]
    public void ASeededRunSpinsTheSameSlotsAgain()
    {
        // Two rounds of three spins at one ticket each use up all six.
        OpenWheel(tickets: 6);
        List<int> Spins()
        {
            var won = new List<int>();
            for (int i = 0; i < 3; i++)
            {
                SpinButton.Click();
                // StepUntil gives false when the wheel is still turning after 10 seconds, so a
                // stuck spin fails here instead of hanging.
                Assert.True(host.StepUntil(() => !Spinner.Spinning, 10));
                won.Add(Spinner.Target);
            }
            return won;
        }
        GameRandom.InitState(77);
        var first = Spins();
        GameRandom.InitState(77);
        Assert.Equal(first, Spins());
    }

    [Fact]
    public void ASpinPaysItsTicketBeforeTurningAndItsPrizeOnceWhenItStops()
    {
        // A single ticket makes the count reach 0, which lets the same spin also check that the
        // buy glow comes on.
        OpenWheel(tickets: 1);
        var before = Owned();
        var buyGlow = Wheel.transform.Find("Image/SpinBuyNotify").Must().GetComponent<Image>();
        Assert.False(buyGlow.Must().enabled, "the out-of-tickets glow shows with a ticket left");
        Tap(SpinButton.gameObject);
        Assert.True(Spinner.Spinning);
        // The target is already drawn when the press returns; the turning only leads up to it.
        int slot = Spinner.Target;
        // Paid and written down together, before the wheel has turned a frame's worth.
        Assert.Equal(0, InitScript.Tickets);
        // The key holds slot + 1 because 0 means nothing is owed: slot 0 is stored as 1, slot 3 as
        // 4.
        Assert.Equal((0, slot + 1), (OnDisk.GetInt("Tickets"), OnDisk.GetInt(WheelLedger.PendingKey)));
        Assert.Equal(before, Owned());

        // Pressing again while it turns neither pays nor draws.
        SpinButton.Click();
        Assert.Equal(slot, Spinner.Target);

        host.StepSeconds(2);
        Assert.True(Spinner.Spinning, "a spin should take a few seconds");
        Assert.True(host.StepUntil(() => !Spinner.Spinning, 10));
        // The stop itself pays, before the result panel opens, so the prize does not hang on the
        // player pressing Collect.
        Assert.Equal(PlusPrize(before, slot), Owned());
        Assert.Equal(0, OnDisk.GetInt(WheelLedger.PendingKey));
        // Reads the slot back from the disc's final rotation, so the picture has to agree with the
        // prize that was paid.
        Assert.Equal(slot, Spinner.SlotAt(Spinner.disc.Must().localRotation));
        host.StepSeconds(Example_3Rewards.ResultDelay + 0.1f);
        Assert.True(Shown(Wheel.transform.Find("Result").Must().gameObject));
        Assert.True(Played(WheelSoundsTick) > 10, "the flapper should click over many pegs");
        Assert.True(buyGlow.enabled);

        // Claiming, waiting and closing add nothing more.
        Tap(Wheel.transform.Find("Result/Collect").Must().gameObject);
        host.StepSeconds(3);
        Tap(Wheel.transform.Find("Image/Close").Must().gameObject);
        Assert.Equal(PlusPrize(before, slot), Owned());
        Assert.Equal(0, InitScript.Tickets);
    }

    static string WheelSoundsTick => Orchardia.Assets.WheelSounds.Tick.name;

    [Fact]
    public void WithNoTicketTheWheelDoesNotTurnAndOffersTickets()
    {
        // 50 gems would cover a ticket at 20, so unchanged gems below show that pressing Spin only
        // offers the purchase and does not make it.
        OpenWheel(tickets: 0, gems: 50);
        var before = Owned();
        host.Step();
        Assert.True(Shown(Wheel.transform.Find("Image/OutOfTickets").Must().gameObject));
        Assert.Equal("Buy", Wheel.transform.Find("Image/Spin/TicketsButton").Must().GetComponent<Text>().Must().text);
        Assert.True(Wheel.transform.Find("Image/SpinBuyNotify").Must().GetComponent<Image>().Must().enabled);

        Tap(SpinButton.gameObject);
        Assert.False(Spinner.Spinning);
        Assert.True(Shown(Global("BuyTicketsPopup")));
        Assert.Equal((0, 50), (InitScript.Tickets, InitScript.Gems));
        Assert.Equal(0, OnDisk.GetInt(WheelLedger.PendingKey));
        Assert.Equal(before, Owned());
    }

    public static TheoryData<string> WaysToClose => new() { "close button", "escape" };

    [Theory]
    [MemberData(nameof(WaysToClose))]
    public void ClosingTheWheelMidSpinPaysThePrizeOnceAndShowsItNextTime(string how)
    {
        OpenWheel(tickets: 2);
        var before = Owned();
        SpinButton.Click();
        int slot = Spinner.Target;
        // One second is well inside a spin, which the test above finds still turning after two.
        host.StepSeconds(1);
        if (how == "escape") ReleaseEscape(); else Tap(Wheel.transform.Find("Image/Close").Must().gameObject);
        Assert.False(Shown(Wheel));
        // Closing pays straight away, with no wait for the turn to finish.
        Assert.Equal(PlusPrize(before, slot), Owned());
        Assert.Equal((1, 0), (OnDisk.GetInt("Tickets"), OnDisk.GetInt(WheelLedger.PendingKey)));

        // Gives a spin left running behind the closed wheel time to pay a second time, which the
        // last stock check would catch.
        host.StepSeconds(6);
        Tap(Global("MainMenu/PrizeWheelButton"));
        host.StepSeconds(6);
        Assert.True(Shown(Wheel.transform.Find("Result").Must().gameObject), "the prize of the cut-short spin is shown");
        Assert.Equal(slot, Spinner.SlotAt(Spinner.disc.Must().localRotation));
        Assert.Equal(PlusPrize(before, slot), Owned());
        Assert.Equal(1, InitScript.Tickets);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so the game gets to see both the
    /// press and the release.
    /// </summary>
    void ReleaseEnter()
    {
        host.SetKey(KeyCode.Return, true);
        host.Step();
        host.SetKey(KeyCode.Return, false);
        host.Step();
    }

    [Fact]
    public void EnterSpinsAndThenCollectsTheResult()
    {
        // The second ticket matters: if the later Enter started another spin instead of
        // collecting, the count would end at 0, not 1.
        OpenWheel(tickets: 2);
        ReleaseEnter();
        Assert.True(Spinner.Spinning);
        Assert.True(host.StepUntil(() => !Spinner.Spinning, 10));
        host.StepSeconds(1);
        var result = Wheel.transform.Find("Result").Must().gameObject;
        Assert.True(Shown(result));
        ReleaseEnter();
        Assert.False(Shown(result));
        Assert.False(Spinner.Spinning);
        Assert.Equal(1, InitScript.Tickets);
    }

    [Fact]
    public void EscapeOnTheTicketPopupClosesOnlyIt()
    {
        // With no ticket, the click on Spin opens the popup over the wheel. The first Escape must
        // then reach the popup alone, and only the second the wheel.
        OpenWheel(tickets: 0);
        SpinButton.Click();
        host.StepSeconds(0.5f);
        ReleaseEscape();
        Assert.False(Shown(Global("BuyTicketsPopup")));
        Assert.True(Shown(Wheel));
        ReleaseEscape();
        Assert.False(Shown(Wheel));
    }

    /// <summary>
    /// Each bundle is tried with exactly its price and with one gem less. The prices come to 20, 18
    /// and 16 gems a ticket for 1, 5 and 10 tickets.
    /// </summary>
    public static TheoryData<int, int, int, bool> Purchases => new()
    {
        // gems held, tickets asked for, their price (bigger bundles cost less a ticket), bought
        { 20, 1, 20, true },
        { 19, 1, 20, false },
        { 90, 5, 90, true },
        { 89, 5, 90, false },
        { 160, 10, 160, true },
        { 159, 10, 160, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void TicketBundlesCostTheirPriceAndTooFewGemsChargeNothing(int gems, int count, int price, bool bought)
    {
        OpenWheel(tickets: 0, gems: gems);
        Tap(Global("PrizeWheel/Image/TicketsHeld/More"));
        var popup = Global("BuyTicketsPopup");
        Assert.True(Shown(popup));
        host.StepSeconds(0.5f);
        var button = popup.transform.Find($"Image/Offer{count}/Buy{count}");
        Assert.Equal(price.ToString(), button.Must().Find("Price").Must().GetComponent<Text>().Must().text);
        Tap(button.gameObject);
        // Tickets, then gems: 90 gems for 5 tickets leaves (5, 0), while 89 gems stays at (0, 89).
        var expected = bought ? (count, gems - price) : (0, gems);
        Assert.Equal(expected, (InitScript.Tickets, InitScript.Gems));
        Assert.Equal(expected, (OnDisk.GetInt("Tickets"), OnDisk.GetInt("Gems")));
        // Bought: back to the wheel. Not: the gem shop opens in its place, and closing it comes back here.
        Assert.False(Shown(popup) && bought);
        Assert.Equal(!bought, Shown(Global("GemsShop")));
        Assert.True(Shown(Wheel));
        if (!bought)
        {
            Tap(Global("GemsShop/Image/Close"));
            Assert.False(Shown(Global("GemsShop")));
            Assert.True(Shown(popup));
        }
        // The out-of-tickets sign goes only when the purchase went through.
        Assert.Equal(bought, !Shown(Wheel.transform.Find("Image/OutOfTickets").Must().gameObject));
    }
}

/// <summary>A run killed while the wheel turns: the next start pays the prize, once.</summary>
public class PrizeWheelKillTests : HeadlessFixture
{
    (GameSession session, HeadlessHost host) Launch(string folder)
    {
        var h = new HeadlessHost();
        var s = GameSession.Start(h, new LaunchOptions { dataDir = folder, headless = true, seed = 4 });
        // Waits for the loading screen to go and the title to show, so callers read the stock
        // after start-up has settled any prize owed.
        Assert.True(h.StepUntil(() => LoadingProgress.Instance == null && UiRoots.GlobalShown("MainMenu"), 10));
        return (s, h);
    }

    /// <summary>
    /// Copies just the prefs file into a new folder. The next session then starts from what the
    /// disk held at that moment, apart from the session still alive in this process.
    /// </summary>
    static string CopyOf(string folder)
    {
        string copy = TestTemp.NewPath();
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(folder, PrefsStore.FileName), Path.Combine(copy, PrefsStore.FileName));
        return copy;
    }

    [Fact]
    public void APrizeLeftUnpaidByAKilledRunIsPaidOnceAtTheNextStart()
    {
        // This field is static and outlives a session, whereas a real kill would lose it; it is
        // cleared by hand to match a new process.
        WheelLedger.unseenResult = null;
        var (_, h) = Launch(dataDir);
        int gems = InitScript.Gems, tickets = InitScript.Tickets;
        // ToDictionary throws on a repeated key, so this needs each boost to be the prize of one
        // slot only.
        var boosts = WheelSlots.Prizes.Where(p => !p.IsGems).ToDictionary(p => p.boost, p => InitScript.BoostCount(p.boost));
        UiRoots.ShowGlobal("PrizeWheel");
        h.StepSeconds(0.5f);
        var wheel = UiRoots.Global("PrizeWheel");
        wheel.Must().GetComponent<MiniGame_Controller>().Must().ValidateRound();
        int slot = wheel.GetComponent<PrizeWheelSpinner>().Must().Target;
        h.StepSeconds(1.5f);
        Assert.True(wheel.GetComponent<PrizeWheelSpinner>().Must().Spinning);

        // Killed here: what is on disk is the ticket spent and the prize owed.
        var killedAt = new PrefsStore(dataDir);
        Assert.Equal((tickets - 1, gems, slot + 1), (killedAt.GetInt("Tickets"), killedAt.GetInt("Gems"), killedAt.GetInt(WheelLedger.PendingKey)));

        var prize = WheelSlots.Prizes[slot];
        void AssertPaidOnce()
        {
            Assert.Equal(tickets - 1, InitScript.Tickets);
            // Adds prize.gems for boost prizes as well, which holds only while those carry 0 gems.
            Assert.Equal(gems + prize.gems, InitScript.Gems);
            foreach (var (boost, n) in boosts) Assert.Equal(n + (prize.boost == boost ? 1 : 0), InitScript.BoostCount(boost));
        }

        string next = CopyOf(dataDir);
        var (second, h2) = Launch(next);
        AssertPaidOnce();
        // The start pays the prize but keeps its slot here, so the wheel can still show the player
        // what was won.
        Assert.Equal(slot, WheelLedger.unseenResult);
        Assert.Equal(0, new PrefsStore(next).GetInt(WheelLedger.PendingKey));
        // The prize is shown when the wheel is next opened.
        UiRoots.ShowGlobal("PrizeWheel");
        h2.Step();
        Assert.True(UiRoots.Global("PrizeWheel/Result").Must().activeSelf);
        AssertPaidOnce();

        // Killed again after that: the start after pays nothing more.
        WheelLedger.unseenResult = null;
        // Starts from the second session's file, where the pending key is already 0, so the stock
        // must stay as it was.
        Launch(CopyOf(next));
        AssertPaidOnce();
        Assert.Null(WheelLedger.unseenResult);
        // The launches above made their own worlds current; the fixture's world is put back before
        // its teardown runs.
        World.MakeCurrent(host.World);
        Assert.NotNull(second);
    }
}
