#nullable enable
using System.Globalization;
using Orchardia.Front;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>
/// The daily free ticket on a bare world: the player state and the daily component over stored
/// preferences in memory, the wall clock started at a chosen local time and moved by hand.
/// </summary>
public class DailyTicketTests : EngineTest
{
    public DailyTicketTests()
    {
        World.MakeCurrent(host.World);
        PlayerPrefs.Store = PrefsStore.InMemory();
        Notifications.Current = new SilentNotifier();
    }

    void Launch()
    {
        new GameObject("InitScript").AddComponent<InitScript>();
        new GameObject("DailyMission").AddComponent<DailyMissionScript>();
        host.Step();
    }

    void Restart()
    {
        host.World.End();
        World.MakeCurrent(host.World);
        Launch();
    }

    public static TheoryData<string, string> Calendars => new()
    {
        // local start (a first launch there: 3 tickets), then steps: hours moved (or "restart"), and the tickets after
        // the first day gives nothing; two minutes later it is the next day
        { "2026-03-10 23:58", "0:3 restart:3 0.05:4 0:4 restart:4 20:4" },
        // days away give one ticket, however many
        { "2026-03-10 12:00", "72:4 0:4 24:5" },
        // the clock set back a day gives nothing, nor does coming back to the day already paid; the day after does
        { "2026-03-10 12:00", "24:4 -24:4 restart:4 24:4 12:5" },
        // New Year's Day after New Year's Eve is a new day, though its day of the year is smaller
        { "2025-12-31 12:00", "0:3 24:4 24:5" },
        // set back across the turn of the year: nothing until the calendar passes the day last paid
        { "2026-01-01 12:00", "24:4 -72:4 48:4 24:4 24:5" },
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void OneFreeTicketADayOnTheLocalCalendar(string start, string steps)
    {
        var local = DateTime.ParseExact(start, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
        WallClock.Use(new GameTimeWallClock(local.ToUniversalTime()));
        Launch();
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            if (parts[0] == "restart") Restart();
            else
            {
                WallClock.Advance(double.Parse(parts[0], CultureInfo.InvariantCulture) * 3600);
                DailyMissionScript.Instance.Must().DailyChallegeUpdate();
            }
            Assert.True(int.Parse(parts[1]) == InitScript.Tickets, $"after {step} at {WallClock.Now:yyyy-MM-dd HH:mm}: {InitScript.Tickets} tickets");
            Assert.Equal(InitScript.Tickets, PlayerPrefs.GetInt("Tickets"));
        }
    }

    [Fact]
    public void TheFirstStartRecordsTheDayAndComingBackToTheGameChecksIt()
    {
        var local = new DateTime(2026, 6, 1, 22, 0, 0, DateTimeKind.Local);
        WallClock.Use(new GameTimeWallClock(local.ToUniversalTime()));
        Launch();
        Assert.Equal((1, local.DayOfYear, 0), (PlayerPrefs.GetInt("OnLoadData"), PlayerPrefs.GetInt("chstartDay"), PlayerPrefs.GetInt("TodayTicketCollected")));
        Assert.Equal(3, InitScript.Tickets);

        // Away overnight, then back to the game: the ticket is there without opening anything.
        host.World.ApplicationPause(true);
        WallClock.Advance(10 * 3600);
        host.World.ApplicationPause(false);
        Assert.Equal(4, InitScript.Tickets);
        Assert.Equal((local.DayOfYear + 1, 1), (PlayerPrefs.GetInt("chstartDay"), PlayerPrefs.GetInt("TodayTicketCollected")));
        Assert.Equal(1, DailyMissionScript.Instance.Must().dayOfChallenge);
    }
}
