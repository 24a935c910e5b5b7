#nullable enable
namespace Orchardia.Platform;

/// <summary>Where the date and time of day come from.</summary>
public interface IWallClockSource
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClockSource
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A clock that starts at a given moment and moves with the current world's unscaled time,
/// so a headless run (jumped frames included) sees the day pass exactly as its frames do.
/// </summary>
public sealed class GameTimeWallClock(DateTime startUtc) : IWallClockSource
{
    public DateTime UtcNow => startUtc + TimeSpan.FromSeconds(World.Current.unscaledTime);
}

/// <summary>
/// The date and time of day, for what runs on the calendar rather than on game time (lives
/// refilling while the game is closed). Scripts and tests move it forward with <see cref="Advance"/>.
/// </summary>
public static class WallClock
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public IWallClockSource source = new SystemWallClock();
        public TimeSpan shift;
    }
    static PerWorld my => World.The<PerWorld>();

    static IWallClockSource source { get => my.source; set => my.source = value; }
    static TimeSpan shift { get => my.shift; set => my.shift = value; }

    /// <summary>Takes the time from the given source (null: the system's), with no shift.</summary>
    public static void Use(IWallClockSource? clock)
    {
        source = clock ?? new SystemWallClock();
        shift = TimeSpan.Zero;
    }

    public static DateTime UtcNow => source.UtcNow + shift;
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Moves the clock by the given seconds (negative moves it back, as a user setting the clock would).</summary>
    public static void Advance(double seconds) => shift += TimeSpan.FromSeconds(seconds);
}
