/*
 * Checks that analytics reports are written as JSON lines to one file a day, sent in batches, and
 * made at the right moments of play. The first two classes run a file client alone in a temporary
 * folder, with a clock the test moves and an upload delegate that collects the lines. There,
 * logging appends to the day's file, SendNext starts a batch, and Settle must pump the main thread
 * before the next one. The last class puts such a client behind GameAnalytics in the running game
 * and compares what its files hold with the expected lines, in order.
 */
#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>The analytics file: one a day, old days dropped, nothing while switched off, each line sent once.</summary>
public class AnalyticsFileTests : IDisposable
{
    readonly string dir = TestTemp.NewDir();
    /// <summary>
    /// The client reads this field through a lambda, so changing it moves the clock of clients that
    /// already exist.
    /// </summary>
    DateTime now = new(2025, 1, 6, 12, 0, 0, DateTimeKind.Utc);
    FileAnalyticsClient NewClient(int keep = 7) => new(dir, () => now, keep);

    /// <summary>
    /// The main-thread queue is shared, so what a batch left in it is cleared before the folder is
    /// removed and the next test begins.
    /// </summary>
    public void Dispose() { MainThread.Clear(); TestTemp.Remove(dir); }

    /// <summary>
    /// Each line must parse as a JSON object by itself; Must fails the test on a line that does
    /// not.
    /// </summary>
    static List<JsonObject> Lines(string file) => File.ReadAllLines(file).Select(l => ((JsonObject?)JsonNode.Parse(l)).Must()).ToList();

    // A batch is read and sent off the frame loop; its end comes back through the main thread's queue.
    internal static void Settle(FileAnalyticsClient c)
    {
        // Sending turns false only when the queued end of the batch runs, so the wait itself pumps
        // the queue. Waiting without pumping would run into the limit.
        Assert.True(RealTime.PumpUntil(() => !c.Sending, 10, MainThread.Pump), "the batch never ended");
    }

    [Fact]
    public void EachDayHasItsFileAndOnlyTheLastDaysAreKept()
    {
        // Five days are written, 6 to 10 January, with three kept, so the files of the 6th and 7th
        // are gone at the end.
        var c = NewClient(keep: 3);
        for (int day = 0; day < 5; day++)
        {
            c.LogEvent("Open_Screen", AnalyticsParam.Of("Screen_Name", "Main Menu"));
            c.SetUserProperty("Current_Level", day.ToString());
            now = now.AddDays(1);
        }
        Assert.Equal(new[] { "2025-01-08.jsonl", "2025-01-09.jsonl", "2025-01-10.jsonl" }, c.DayFiles());
        var last = Lines(Path.Combine(c.folder, "2025-01-10.jsonl"));
        Assert.Equal("event", ((string?)last[0]["kind"]).Must());
        Assert.Equal("Main Menu", ((string?)last[0]["params"].Must()["Screen_Name"]).Must());
        Assert.Equal("2025-01-10T12:00:00.000Z", ((string?)last[0]["time"]).Must());
        // The property is the second line of its day, after the event. The fifth pass of the loop
        // has day = 4, hence the value "4".
        Assert.Equal(("property", "Current_Level", "4"), (((string?)last[1]["kind"]).Must(), ((string?)last[1]["name"]).Must(), ((string?)last[1]["value"]).Must()));
        // Lines that read one by one: no byte-order mark before the first.
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(c.folder, "2025-01-10.jsonl"))[0]);
    }

    [Fact]
    public void SwitchedOffNothingIsRecordedOrSent()
    {
        var c = NewClient();
        var sent = new List<string>();
        c.upload = lines => { sent.AddRange(lines); return Task.FromResult(true); };
        c.LogEvent("before");
        c.CollectionEnabled = false;
        c.LogEvent("while off", AnalyticsParam.Of("n", 1));
        c.SetUserProperty("p", "v");
        // One line is waiting from before the switch, yet SendNext starts nothing while collection
        // is off. The line is kept and goes up after collection is on again.
        Assert.False(c.SendNext());
        Assert.Single(Lines(c.DayFile(now)));
        c.CollectionEnabled = true;
        Assert.True(c.SendNext());
        Settle(c);
        Assert.Single(sent);
        Assert.Contains("\"before\"", sent[0]);
    }

    [Fact]
    public void LinesGoUpInBatchesOnceEachAndARefusedBatchIsSentAgain()
    {
        var c = NewClient();
        var batches = new List<List<string>>();
        // The upload delegate captures this variable, so setting it to true later makes the same
        // client's next batches succeed.
        bool accept = false;
        c.upload = lines => { batches.Add(lines.ToList()); return Task.FromResult(accept); };
        // The clock moves on after e29, which puts e0 to e29 in one day's file and e30 to e59 in
        // the next. The first batch of 50 therefore spans both files.
        for (int i = 0; i < 60; i++) { c.LogEvent("e" + i); if (i == 29) now = now.AddDays(1); }

        Assert.True(c.SendNext());
        Settle(c);
        accept = true;
        Assert.True(c.SendNext());
        Settle(c);
        Assert.True(c.SendNext());
        Settle(c);
        Assert.False(c.SendNext());
        // The refused 50 are sent again unchanged, then the remaining 10. After that SendNext
        // returns false because nothing is left.
        Assert.Equal(new[] { 50, 50, 10 }, batches.Select(b => b.Count));
        Assert.Equal(batches[0], batches[1]);
        // Across the two days' files, in order, each line once.
        var names = batches.Skip(1).SelectMany(b => b).Select(l => ((string?)JsonNode.Parse(l).Must()["name"]).Must()).ToList();
        Assert.Equal(Enumerable.Range(0, 60).Select(i => "e" + i), names);

        // A new client on the same folder (the next start) sends only what came after.
        c.LogEvent("later");
        // The two clients share only the folder, so how far sending got must be stored there.
        // Otherwise the 60 earlier lines would go up again.
        var next = NewClient();
        var again = new List<string>();
        next.upload = lines => { again.AddRange(lines); return Task.FromResult(true); };
        next.SendNext();
        Settle(next);
        Assert.Single(again);
    }
}

/// <summary>The analytics files when the clock moves back, a day's file grows huge, or an answer is lost.</summary>
public class AnalyticsFileEdgeTests : IDisposable
{
    readonly string dir = TestTemp.NewDir();
    DateTime now = new(2025, 1, 10, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Filled by every client a test creates, so lines sent before and after a restart are counted
    /// together.
    /// </summary>
    readonly List<string> sent = new();

    FileAnalyticsClient NewClient(int keep = 7)
    {
        var c = new FileAnalyticsClient(dir, () => now, keep);
        c.upload = lines => { sent.AddRange(lines); return Task.FromResult(true); };
        return c;
    }

    /// <summary>
    /// The size limit is static and one test lowers it, so it is put back to 4 &lt;&lt; 20, which
    /// is 4,194,304 bytes, for the tests that follow.
    /// </summary>
    public void Dispose() { MainThread.Clear(); TestTemp.Remove(dir); FileAnalyticsClient.MaxDayFileBytes = 4 << 20; }

    /// <summary>
    /// Sends until SendNext reports nothing left, letting each batch end before asking for another.
    /// </summary>
    void SendAll(FileAnalyticsClient c) { while (c.SendNext()) AnalyticsFileTests.Settle(c); }

    static string Name(string line) => ((string?)JsonNode.Parse(line).Must()["name"]).Must();

    [Fact]
    public void LinesWrittenAfterTheClockMovedBackAreSentAndOldDaysGoByWhenTheyWereWritten()
    {
        var c = NewClient(keep: 2);
        c.LogEvent("late day");
        SendAll(c);
        now = now.AddDays(-4);
        // The pause gives the two files different write times, which is what decides their age
        // here, since the clock in their names runs backwards.
        Thread.Sleep(20);
        for (int i = 0; i < 34; i++) c.LogEvent("earlier day " + i);
        SendAll(NewClient(keep: 2));
        // One line from the 10th and 34 from the 6th. The second client must not take the file
        // with the earlier date as already sent.
        Assert.Equal(35, sent.Count);
        Assert.Equal(34, sent.Count(l => Name(l).StartsWith("earlier day")));

        // A third day: the file named latest was written first, so it is the one dropped.
        now = now.AddDays(1);
        Thread.Sleep(20);
        c.LogEvent("next");
        // With two days kept, the files of the 6th and 7th remain. Dropping by name would have
        // removed the 6th instead.
        Assert.DoesNotContain("2025-01-10.jsonl", c.DayFiles());
        Assert.Equal(2, c.DayFiles().Count);
    }

    [Fact]
    public void ADayFileTooBigDropsItsOldestLinesOnceAndWhatWasSentStaysSent()
    {
        LoggedProblems.Expect("its oldest lines are dropped");
        FileAnalyticsClient.MaxDayFileBytes = 4000;
        var log = new List<string>();
        // The log event is static, so the handler is removed in the finally block. Removing
        // log.Add works because delegates with the same target and method compare equal.
        Log.Line += log.Add;
        try
        {
            var c = NewClient();
            // These 20 lines are sent before the file outgrows its limit, so the trimming that
            // follows cuts into a part already marked as sent.
            for (int i = 0; i < 20; i++) c.LogEvent("sent " + i);
            SendAll(c);
            for (int i = 0; i < 200; i++) c.LogEvent("new " + i);
            // The file may pass the limit by about one line, for which 200 bytes are allowed.
            Assert.InRange(new FileInfo(c.DayFile(now)).Length, 1, 4000 + 200);
            SendAll(c);
        }
        finally { Log.Line -= log.Add; }
        // The 32-digit id and 24-character time alone make 56 bytes a line, so 200 lines come to
        // over 11,000 bytes. The 4000-byte limit is passed more than once, but the warning is
        // logged a single time.
        Assert.Single(log, l => l.Contains("oldest lines are dropped"));
        // Nothing is sent twice, and the newest lines all went up.
        Assert.Equal(sent.Count, sent.Distinct().Count());
        // Trimming takes lines from the old end, so the last one written must survive and be sent.
        Assert.Contains(sent, l => Name(l) == "new 199");
    }

    [Fact]
    public void EachLineHasAnIdOfItsOwnThatIsKeptAcrossSends()
    {
        var c = NewClient();
        for (int i = 0; i < 5; i++) c.LogEvent("e");
        // Reading the unsent lines does not mark them as sent, so a second read returns the same
        // ones. Equal ids in both reads show that the id is stored with the line and not made up
        // on reading.
        var ids = c.Unsent().lines.Select(l => ((string?)JsonNode.Parse(l).Must()["id"]).Must()).ToList();
        Assert.Equal(5, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        Assert.Equal(ids, c.Unsent().lines.Select(l => ((string?)JsonNode.Parse(l).Must()["id"]).Must()));
    }
}

/// <summary>Each report written with its parameters at its moment in the running game.</summary>
public class AnalyticsEventTests : FlowFixture
{
    FileAnalyticsClient? recording;
    // Every test starts the recording first.
    FileAnalyticsClient file => recording ?? throw new InvalidOperationException("StartRecording first");

    void StartRecording()
    {
        for (int n = 1; n <= 2; n++) WriteLevel(n);
        Start();
        // The client is put in place after the scene has started, so reports made during the start
        // are not in its files.
        recording = new FileAnalyticsClient(dataDir, () => WallClock.UtcNow);
        GameAnalytics.client = recording;
    }

    /// <summary>
    /// Reads the files from disk on each call, in the order DayFiles gives, so a test sees what was
    /// really written up to that moment.
    /// </summary>
    List<JsonObject> Recorded() =>
        file.DayFiles().SelectMany(f => File.ReadAllLines(Path.Combine(file.folder, f))).Select(l => ((JsonObject?)JsonNode.Parse(l)).Must()).ToList();

    /// <summary>
    /// Writes an event as its name and parameters, and a property as name=value, such as
    /// Current_Level=2, so that a run can be compared as plain strings.
    /// </summary>
    static string Show(JsonObject o) => o["kind"]!.GetValue<string>() == "event"
        ? $"{o["name"]} {o["params"]!.ToJsonString()}"
        : $"{o["name"]}={o["value"]}";

    [Fact]
    public void ALevelStartedAndWonIsReportedWithItsScreens()
    {
        StartRecording();
        // Level 1 is played while level 2 is unlocked. The expected Current_Level=2 shows that the
        // property follows the unlocked level and not the one being played.
        PlayerPrefs.SetInt("CurrentUnlockedLevel", 2);
        PlayStoredLevel();
        StepUntilState(GameState.Playing, 15);
        LevelManager_Win(1234);
        var lines = Recorded().Select(Show).ToList();
        Assert.Equal(new[]
        {
            "level_start {\"level_name\":\"Level - 1\",\"level\":1}",
            "Current_Level=2",
            "Open_Screen {\"Screen_Name\":\"Level Playing\"}",
            "level_end {\"level_name\":\"Level - 1\",\"level\":1,\"score\":1234}",
            "post_score {\"level\":1,\"score\":1234}",
            "Open_Screen {\"Screen_Name\":\"Level Completed\"}",
        }, lines);
    }

    void LevelManager_Win(int score)
    {
        // The score is set before the state, because entering the win state is what reports it.
        Orchardia.Match.LevelManager.Score = score;
        lm.gameStatus = GameState.Win;
        host.Step();
        // Entering the state again (the end popup's own steps) reports nothing twice.
        lm.gameStatus = GameState.Win;
        host.Step();
    }

    [Fact]
    public void ALostLevelAndAFailedPurchaseAreReported()
    {
        StartRecording();
        PlayerPrefs.SetInt("OpenLevel", 2);
        PlayStoredLevel();
        StepUntilState(GameState.Playing, 15);
        lm.gameStatus = GameState.GameOver;
        host.Step();
        GameAnalytics.PurchaseFailed("gems_100", "UserCancelled", "EUR");
        GameAnalytics.PurchaseFailed("gems_100", "PaymentDeclined", "EUR");
        // Drops the lines of the level's start and keeps everything from the game over screen on.
        // The property after each failed purchase is a running total, 1 and then 2.
        var lines = Recorded().Select(Show).SkipWhile(l => !l.Contains("Game Over")).ToList();
        Assert.Equal(new[]
        {
            "Open_Screen {\"Screen_Name\":\"Game Over\"}",
            "level_failed {\"level_name\":\"Level - 2\",\"level\":2}",
            "Open_Screen {\"Screen_Name\":\"Level Failed\"}",
            "purchase_fail {\"item_id\":\"gems_100\",\"currency\":\"EUR\",\"Failure_info\":\"UserCancelled\"}",
            "User_purchase_failCount=1",
            "purchase_fail {\"item_id\":\"gems_100\",\"currency\":\"EUR\",\"Failure_info\":\"PaymentDeclined\"}",
            "User_purchase_failCount=2",
        }, lines);
        Assert.Equal(2, PlayerPrefs.GetInt(GameAnalytics.FailCountKey));
    }

    [Fact]
    public void APurchaseRunReportsEveryPurchaseAndEachShopUnderItsName()
    {
        // These statics are set before the scene starts, so the shop comes up with the test store
        // and its purchases succeed until the outcome is changed below.
        InAppsIntegration.nextStore = null;
        InAppsIntegration.storeOutcome = TestStore.Outcome.Ok;
        Reachability.Fixed(true);
        StartRecording();
        StepUntilState(GameState.MainMenu, 5);
        host.StepSeconds(1.5f);
        var dialog = GameObject.Find("CanvasStore").Must().transform.Find("StoreDialog");
        // Checks that the button is visible before tapping and names its path on failure, which
        // tells which step of the long run went wrong.
        void Tap(string global) { Assert.True(Shown(Global(global)), global); TapWhere(Global(global)); }
        void Answer(string button) { TapWhere(dialog.Must().Find("Frame/Image/" + button).Must().gameObject); host.Step(); }
        // Remembers how many lines the start and the title wrote, so that the comparison at the
        // end covers only the shop run.
        int from = Recorded().Count;

        Tap("MainMenu/Gems/MoreGems");
        host.StepSeconds(0.4f);
        Tap("GemsShop/Image/SpecialPack");
        host.StepSeconds(0.4f);
        Tap("Spl_InAppMenu/Image/Buy");
        Answer("Buy");
        // Closes the reward popup by hand so that the next tap reaches the shop.
        Global("Reward").SetActive(false);
        Tap("GemsShop/Image/Pack1");
        Answer("Buy");
        Global("Reward").SetActive(false);
        (((TestStore?)InAppsIntegration.THIS.Must().store).Must()).outcome = TestStore.Outcome.Fail;
        // The same pack fails twice for different reasons: first the store declines after Buy and
        // its message is confirmed with OK, then the purchase is cancelled in the dialog.
        Tap("GemsShop/Image/Pack2");
        Answer("Buy");
        Answer("OK");
        Tap("GemsShop/Image/Pack2");
        Answer("Cancel");
        // Out of gems for a boost: the shop opened from a popup has the other name.
        PlayerPrefs.SetInt("Gems", 0); InitScript.Gems = 0;
        Tap("GemsShop/Image/Close");
        host.StepSeconds(0.4f);
        PlayerPrefs.SetInt("Lifes", 3); InitScript.lifes = 3;
        Tap("MainMenu/Lives/MoreLives");
        host.StepSeconds(0.4f);
        Tap("LiveShop/Image/BuyLife");

        // The spend adds up across purchases as a float: 4.99 for the special pack plus 0.99 for
        // the first gem pack prints as 5.9799995, not 5.98. The strings must match to the digit.
        Assert.Equal(new[]
        {
            "Open_Screen {\"Screen_Name\":\"Gem Shop\"}",
            "SpecialPackPurchase {\"PurchaseCount\":1,\"PurchaseID\":\"orchardia.special.chest\",\"Unique_index\":\"SpecialPack_HarvestChest\"}",
            "Purchase_Count=1", "IAP_Spend_Value=4.99",
            "Purchase_Data {\"Purchased_Count\":1,\"IAP_Spend_Value\":4.99}",
            "Purchase_Count=2", "IAP_Spend_Value=5.9799995",
            "Purchase_Data {\"Purchased_Count\":2,\"IAP_Spend_Value\":5.9799995}",
            "purchase_fail {\"item_id\":\"orchardia.gems.550\",\"currency\":\"USD\",\"Failure_info\":\"PaymentDeclined\"}",
            "User_purchase_failCount=1",
            "purchase_fail {\"item_id\":\"orchardia.gems.550\",\"currency\":\"USD\",\"Failure_info\":\"UserCancelled\"}",
            "User_purchase_failCount=2",
            "Open_Screen {\"Screen_Name\":\"Life Shop\"}",
            "Open_Screen {\"Screen_Name\":\"Gems Shop\"}",
        }, Recorded().Skip(from).Select(Show));
        // A new store opened on the same folder reads the count, so it has reached the disk and
        // not just memory.
        Assert.Equal(2, new PrefsStore(dataDir).GetInt(GameAnalytics.FailCountKey));
    }

    // Each reported popup names its screen as it opens; one not reported (the quit question) names none.
    [Theory]
    [InlineData("PrizeWheel", "Spin Wheel")]
    [InlineData("Settings", "Settings")]
    [InlineData("Tutorial", "Tutorial Menu")]
    [InlineData("BoostInfo", "Boost Info")]
    [InlineData("MenuFailed", "Game Over")]
    [InlineData("Quit", null)]
    public void APopupReportsItsOwnScreenAsItOpens(string popup, string? screen)
    {
        StartRecording();
        UiRoots.ShowGlobal(popup);
        var opened = Recorded().Where(o => o["name"]?.GetValue<string>() == "Open_Screen").Select(Show);
        // A null screen stands for a popup that reports nothing, so the expected list is empty.
        Assert.Equal(screen == null ? [] : new[] { "Open_Screen {\"Screen_Name\":\"" + screen + "\"}" }, opened);
    }

    [Fact]
    public void ScreensAndPurchasesAreReportedAsWrittenAndTheSwitchIsKept()
    {
        StartRecording();
        // The title was already open when recording began, so it is closed and opened again to get
        // its report into the file.
        UiRoots.HideGlobal("MainMenu");
        UiRoots.ShowGlobal("MainMenu");
        GameAnalytics.PurchasedCount(3, 4.5f);
        AnalyticsInfo.changeScreen("Gems Shop");
        AnalyticsInfo.changeScreen("Gem Shop");
        GameAnalytics.CollectionEnabled = false;
        AnalyticsInfo.changeScreen("Settings");
        // The default passed is 1, so reading 0 proves that switching off was stored. The Settings
        // screen, changed to after that, is missing from the expected lines.
        Assert.Equal(0, PlayerPrefs.GetInt(GameAnalytics.EnabledKey, 1));
        Assert.Equal(new[]
        {
            "Open_Screen {\"Screen_Name\":\"Main Menu\"}",
            "Purchase_Count=3", "IAP_Spend_Value=4.5",
            "Purchase_Data {\"Purchased_Count\":3,\"IAP_Spend_Value\":4.5}",
            "Open_Screen {\"Screen_Name\":\"Gems Shop\"}",
            "Open_Screen {\"Screen_Name\":\"Gem Shop\"}",
        }, Recorded().Select(Show));
    }
}
