#nullable enable
using System.Globalization;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>
/// The player's stock on a bare world: the player state, one life label with its countdown,
/// stored preferences in memory and a wall clock that starts on a fixed day and moves with the frames.
/// </summary>
public class PlayerStateTests : EngineTest
{
    static readonly DateTime Day = new(2025, 3, 14, 9, 30, 0, DateTimeKind.Utc);
    readonly RecordingNotifier notifier = new();

    sealed class RecordingNotifier : INotifier
    {
        public readonly List<(double delay, LocalNotification n)> scheduled = new();
        public int cancels;
        public void Schedule(double delaySeconds, LocalNotification n) => scheduled.Add((delaySeconds, n));
        public void CancelAll() { cancels++; scheduled.Clear(); }
    }

    public PlayerStateTests()
    {
        World.MakeCurrent(host.World);
        PlayerPrefs.Store = PrefsStore.InMemory();
        WallClock.Use(new GameTimeWallClock(Day));
        Notifications.Current = notifier;
    }

    public override void Dispose()
    {
        base.Dispose();
        WallClock.Use(null);
        Notifications.Current = null;
    }

    static DateTime Now => WallClock.Now;

    /// <summary>A returning player: the stored lives and exit time, then the scene with its life label, one frame run.</summary>
    (InitScript player, LIFESAddCounter counter, Text label) Start(int? lives = null, string? dateOfExit = null)
    {
        if (lives is int n)
        {
            PlayerPrefs.SetInt("Lauched", 1);
            PlayerPrefs.SetInt("Lifes", n);
        }
        if (dateOfExit != null) PlayerPrefs.SetString("DateOfExit", dateOfExit);
        var player = new GameObject("InitScript").AddComponent<InitScript>();
        var label = new GameObject("Timer").AddComponent<Text>();
        var counter = label.gameObject.AddComponent<LIFESAddCounter>();
        counter.text = label;
        host.Step();
        return (player, counter, label);
    }

    static string Ago(double minutes) => ExitDate.Format(Now.AddMinutes(-minutes));

    [Fact]
    public void AFirstLaunchStoresTheStartingStockAndALaterOneKeepsWhatWasEarned()
    {
        var (player, _, label) = Start();
        Assert.Equal((5, 5, 3), (InitScript.lifes, InitScript.Gems, InitScript.Tickets));
        foreach (var key in new[] { "Lifes", "Gems", "Tickets" }) Assert.True(PlayerPrefs.HasKey(key), key);
        Assert.Equal((5, 5, 3), (PlayerPrefs.GetInt("Lifes"), PlayerPrefs.GetInt("Gems"), PlayerPrefs.GetInt("Tickets")));
        foreach (var boost in Enum.GetValues<BoostType>().Where(b => b != BoostType.None))
            Assert.Equal(2, PlayerPrefs.GetInt(boost.ToString()));
        Assert.Equal((1, 1, 1, 0), (PlayerPrefs.GetInt("Music"), PlayerPrefs.GetInt("Sound"), PlayerPrefs.GetInt("Lauched"), PlayerPrefs.GetInt("RateUsOpened")));
        Assert.Equal(LIFESAddCounter.FullText, label.text);

        player.AddGems(7);
        player.SpendBoost(BoostType.Hand);
        host.World.End();
        World.MakeCurrent(host.World);
        Start();
        Assert.Equal(12, InitScript.Gems);
        Assert.Equal(1, InitScript.BoostCount(BoostType.Hand));
    }

    public static TheoryData<double, bool, int, float?> Absences => new()
    {
        // minutes away with 3 of 5 lives, the exit written in the culture's form, lives after, countdown after (null: full)
        { 40, false, 5, null },        // more than the 30 minutes two lives take: all restored
        { 20, false, 4, 900 },         // one life, and the countdown starts again at 15 minutes
        { 10, false, 3, 300 },         // no life yet: 5 minutes left
        { 10, true, 3, 300 },          // a save from before the round-trip form
        { 29.9, false, 4, 900 },       // short of the full refill: at most one life, however many intervals it spans
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void TimeAwayRefillsLives(double minutes, bool cultureForm, int livesAfter, float? timerAfter)
    {
        var exit = Now.AddMinutes(-minutes);
        var (_, _, label) = Start(3, cultureForm ? exit.ToString(CultureInfo.CurrentCulture) : ExitDate.Format(exit));
        Assert.Equal(livesAfter, InitScript.lifes);
        Assert.Equal(livesAfter, PlayerPrefs.GetInt("Lifes"));
        if (timerAfter is float t)
        {
            // One frame of the countdown has run since.
            Assert.InRange(InitScript.RestLifeTimer, t - 0.05f, t);
            Assert.Equal(string.Format("{0:00}:{1:00}", (int)(t - 1) / 60, (int)(t - 1) % 60), label.text);
        }
        else Assert.Equal(LIFESAddCounter.FullText, label.text);
    }

    public static TheoryData<string, bool> NoAbsence => new()
    {
        // the stored exit, whether it is reported as unreadable
        { "", false },
        { DateTime.MinValue.ToString(CultureInfo.CurrentCulture), false },
        { "yesterday after lunch", true },
        { "31/31/2024 99:99:99", true },
        { ExitDate.Format(Day.ToLocalTime().AddHours(3)), false },   // the clock went back 3 hours
    };

    [Theory]
    [MemberData(nameof(NoAbsence))]
    public void AnExitTimeThatDoesNotReadOrLiesAheadCountsAsNoTimeAway(string dateOfExit, bool warned)
    {
        if (warned) LoggedProblems.Expect("does not read; counting no time away");
        Start(3, dateOfExit);
        Assert.Equal(3, InitScript.lifes);
        // A full interval less the one frame that ran: no more, no less.
        Assert.InRange(InitScript.RestLifeTimer, 899.95f, 900f);
        Assert.Equal(warned, logLines.Any(l => l.StartsWith("[warn]") && l.Contains("does not read")));
        // The check took the time as read: the same absence is not counted again.
        Assert.True(ExitDate.TryParse(InitScript.DateOfExit, out var read));
        Assert.InRange((WallClock.UtcNow - read).TotalSeconds, 0, 1);
    }

    [Fact]
    public void TheCountdownAddsALifeOnGameTimeAndStopsAtTheCap()
    {
        var (player, _, label) = Start(5);
        player.SpendLife(1);
        Assert.Equal(900f, InitScript.RestLifeTimer);
        player.SpendLife(1);
        Assert.Equal(900f, InitScript.RestLifeTimer);   // from 4 to 3 the running countdown is left alone
        host.Step();
        Assert.Equal("14:59", label.text);
        host.StepSeconds(900);
        Assert.Equal(4, InitScript.lifes);
        host.StepSeconds(900);
        Assert.Equal(5, InitScript.lifes);
        host.StepSeconds(2000);
        Assert.Equal(5, InitScript.lifes);
        Assert.Equal(LIFESAddCounter.FullText, label.text);
    }

    [Fact]
    public void ARewardedLifeGoesAboveTheCapUntilTheDisplayReadsIt()
    {
        var (player, _, _) = Start(5);
        player.RestoreLifesonAD();
        Assert.Equal(6, PlayerPrefs.GetInt("Lifes"));
        Assert.Equal(5, PlayerView.ShownLives);
        Assert.Equal((5, 5), (InitScript.lifes, PlayerPrefs.GetInt("Lifes")));
    }

    [Fact]
    public void LivesNeverGoBelowZero()
    {
        var (player, _, _) = Start(1);
        player.SpendLife(3);
        Assert.Equal((0, 0), (InitScript.lifes, PlayerPrefs.GetInt("Lifes")));
        player.SpendLife(1);
        Assert.Equal(0, InitScript.lifes);
        Assert.False(PlayerView.HasLife);
    }

    [Theory]
    [InlineData(5, null)]
    [InlineData(4, 920.0)]
    [InlineData(2, 2760.0)]
    [InlineData(0, 4600.0)]
    public void APauseSavesTheRefillAndSchedulesTheFullLivesNotice(int lives, double? delay)
    {
        Start(lives, Ago(0));
        host.StepSeconds(30);
        host.World.ApplicationPause(true);
        Assert.Equal(lives, PlayerPrefs.GetInt("Lifes"));
        Assert.True(ExitDate.TryParse(PlayerPrefs.GetString("DateOfExit"), out var saved));
        Assert.Equal(WallClock.UtcNow, saved);
        if (delay is double d)
        {
            var (after, n) = Assert.Single(notifier.scheduled);
            Assert.Equal(d, after);
            Assert.Equal(("Orchardia", "You got full lifes"), (n.title, n.text));
            Assert.True(PlayerPrefs.GetFloat("RestLifeTimer") is > 860 and < 871);
        }
        else Assert.Empty(notifier.scheduled);
        // Back in the game, a pending notice is dropped.
        host.World.ApplicationPause(false);
        Assert.Empty(notifier.scheduled);
    }

    [Fact]
    public void TimeAwayBetweenAPauseAndTheResumeIsCredited()
    {
        Start(3, Ago(0));
        host.World.ApplicationPause(true);
        WallClock.Advance(20 * 60);
        host.World.ApplicationPause(false);
        host.Step();
        Assert.Equal(4, InitScript.lifes);
    }

    [Fact]
    public void ClosingTheGameKeepsTheMomentForTheNextStart()
    {
        Start(3, Ago(0));
        AppClosing.Raise();
        string stored = PlayerPrefs.GetString("DateOfExit");
        Assert.Equal(ExitDate.Format(Now), stored);
        // Written so it reads back under any culture: the round-trip form.
        Assert.True(DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        host.World.End();
        World.MakeCurrent(host.World);
        WallClock.Advance(40 * 60);
        Start();
        Assert.Equal(5, InitScript.lifes);
    }
}
