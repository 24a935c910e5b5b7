#nullable enable
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front.Map;

/// <summary>
/// The levels the map offers: the level files found that read as levels. A number missing between
/// them, or a file that is refused, is said once in the log when the map is built; the map leaves it
/// out, and the unlock rule steps over it to the next playable level.
/// </summary>
public static class LevelCatalog
{
    /// <summary>
    /// Reads and checks every level file on a worker while the rest of the game is built; the map
    /// takes the verdicts with <see cref="Playable"/>. Nothing in it depends on timing.
    /// </summary>
    public static Task<Verdicts> CheckInBackground()
    {
        // Listed here, where a folder that cannot be listed is logged; only the reading goes to the worker.
        var found = LevelsMap.LevelNumbersFound();
        return Task.Run(() => Check(found));
    }

    public sealed record Verdicts(List<int> found, string[] why);

    public static Verdicts Check(List<int> found) => new(found, found.Select(LevelManager.WhyNotPlayable).ToArray());

    /// <summary>The playable levels, ascending; says each gap and each refused file.</summary>
    public static List<int> Playable(Verdicts v)
    {
        var (found, why) = (v.found, v.why);
        var playable = new List<int>();
        int expected = 1;
        for (int i = 0; i < found.Count; i++)
        {
            int n = found[i];
            if (n > expected) LogGap(expected, n - 1);
            expected = n + 1;
            if (why[i] == null) playable.Add(n);
            else Log.Warning($"Level {n} is left out of the map: {why[i]}");
        }
        return playable;
    }

    static void LogGap(int from, int to) =>
        Log.Warning(from == to
            ? $"Level {from} is left out of the map: no level file {Resources.LevelFilePath(from)}"
            : $"Levels {from} to {to} are left out of the map: no level files for them in {Resources.levelsDir}");
}
