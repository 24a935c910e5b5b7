#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// One free prize-wheel ticket a day, on the local calendar: the first check on a later day than
/// the last grant gives one ticket, however many days passed. Not on the first day the game runs.
/// A clock set back to an earlier day gives nothing, and nothing again until the calendar passes
/// the day of the last grant, so no day pays twice.
/// </summary>
public class DailyMissionScript : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public DailyMissionScript? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static DailyMissionScript? Instance { get => my.Instance; set => my.Instance = value; }

    /// <summary>Day of the year (1–366) of the last grant.</summary>
    public int chstartDay;
    /// <summary>1 on the day of a grant, then one more each day since.</summary>
    public int dayOfChallenge;

    /// <summary>The year of "chstartDay": the day of the year alone would stop the tickets from New Year until the same date came round again.</summary>
    public const string YearKey = "chstartYear";

    protected override void Start()
    {
        Instance = this;
        if (!PlayerPrefs.HasKey("OnLoadData") || PlayerPrefs.GetInt("OnLoadData") == 0)
        {
            PlayerPrefs.SetInt("OnLoadData", 1);
            StoreToday();
            PlayerPrefs.SetInt("TodayTicketCollected", 0);
            PlayerPrefs.Save();
        }
        DailyChallegeUpdate();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Back at the game after a night away: the new day's ticket is there.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused) DailyChallegeUpdate();
    }

    static DateTime Today => WallClock.Now.Date;

    /// <summary>Days from the stored day to today: positive on a later calendar day, 0 on the same day, negative after the clock went back.</summary>
    public static int getDayCount(int day) => DaysSince(StoredYear, day);

    static int StoredYear => PlayerPrefs.HasKey(YearKey) ? PlayerPrefs.GetInt(YearKey) : Today.Year;

    static int DaysSince(int year, int dayOfYear)
    {
        if (year < 1 || year > 9999 || dayOfYear < 1 || dayOfYear > 366) return 0;
        var then = new DateTime(year, 1, 1).AddDays(dayOfYear - 1);
        return (int)(Today - then).TotalDays;
    }

    /// <summary>Grants the day's ticket when the calendar has moved on since the last one.</summary>
    public void DailyChallegeUpdate()
    {
        if (InitScript.Instance == null) return;
        if (getDayCount(PlayerPrefs.GetInt("chstartDay")) > 0) DateUpdate();
        chstartDay = PlayerPrefs.GetInt("chstartDay");
        dayOfChallenge = getDayCount(chstartDay) + 1;
    }

    public void DateUpdate()
    {
        StoreToday();
        chstartDay = Today.DayOfYear;
        dayOfChallenge = 1;
        PlayerPrefs.SetInt("TodayTicketCollected", 1);
        // The ticket's save carries the new day with it.
        InitScript.Instance?.AddTickets(1);
        Log.Info("The daily free ticket was given");
    }

    static void StoreToday()
    {
        PlayerPrefs.SetInt("chstartDay", Today.DayOfYear);
        PlayerPrefs.SetInt(YearKey, Today.Year);
    }
}
