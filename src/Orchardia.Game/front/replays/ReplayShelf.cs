#nullable enable
using System.Globalization;
using System.Text.RegularExpressions;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The replays kept in the data folder's replays/ folder: the last <see cref="KeepLatest"/> played,
/// plus the best of each level (most stars, then highest score). The name carries what pruning
/// needs, so no file has to be opened for it.
/// </summary>
public static partial class ReplayShelf
{
    public const string FolderName = "replays";
    public const int KeepLatest = 50;

    [GeneratedRegex(@"^L(\d{1,9})-(\d{8}T\d{9}Z)(?:-\d+)?-s(\d)-(\d{1,10})\.replay$")]
    private static partial Regex NamePattern();

    public static string FolderOf(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Writes the replay and prunes the folder; returns the file's path, or null (logged) when it cannot be written.</summary>
    public static string? Keep(string dataDir, ReplayFile replay, DateTime utcNow)
    {
        var dir = FolderOf(dataDir);
        try
        {
            Directory.CreateDirectory(dir);
            string stamp = utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            string Name(int n) => $"L{replay.level:000}-{stamp}{(n == 0 ? "" : "-" + n)}-s{Math.Clamp(replay.stars, 0, 3)}-{Math.Max(0, replay.score)}.replay";
            int serial = 0;
            while (File.Exists(Path.Combine(dir, Name(serial)))) serial++;
            var path = Path.Combine(dir, Name(serial));
            SmallFile.Replace(path, replay.ToBytes());
            Prune(dir);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of level {replay.level} could not be kept in {dir}: {e.Message}");
            return null;
        }
    }

    record struct Entry(string path, int level, string stamp, int stars, long score);

    static List<Entry> List(string dir)
    {
        var list = new List<Entry>();
        foreach (var path in Directory.EnumerateFiles(dir, "*.replay"))
        {
            var m = NamePattern().Match(Path.GetFileName(path));
            if (!m.Success) continue;
            list.Add(new Entry(path, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value + Path.GetFileName(path),
                m.Groups[3].Value[0] - '0', long.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        }
        return list;
    }

    /// <summary>Deletes every replay that is neither among the latest nor the best of its level.</summary>
    public static void Prune(string dir)
    {
        var all = List(dir);
        var keep = new HashSet<string>(all.OrderByDescending(e => e.stamp, StringComparer.Ordinal).Take(KeepLatest).Select(e => e.path));
        foreach (var best in all.GroupBy(e => e.level).Select(g => g.OrderByDescending(e => e.stars).ThenByDescending(e => e.score).ThenByDescending(e => e.stamp, StringComparer.Ordinal).First()))
            keep.Add(best.path);
        foreach (var e in all)
        {
            if (keep.Contains(e.path)) continue;
            try { File.Delete(e.path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove the old replay {e.path}: {ex.Message}"); }
        }
    }
}
