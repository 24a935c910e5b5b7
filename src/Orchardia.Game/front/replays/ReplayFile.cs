#nullable enable
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// One level as it was played: the build and level file it was played on, where the random
/// generator stood and what the player's stored values were when the level began, every input
/// with its frame, and how it ended. Kept as gzip-compressed JSON.
/// </summary>
public sealed class ReplayFile
{
    public const int Format = 1;
    /// <summary>No honest replay comes near this (an hour of window frames is about 2 MB).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public required string build;
    public int level;
    public required string levelChecksum;
    public RandomPosition random;
    public DateTime clockUtc;
    /// <summary>The stored values (the prefs file's text) as the level began.</summary>
    public required string prefs;
    /// <summary>Whether the first level's lesson could show (not for a level entered from the command line).</summary>
    public bool firstLevelLesson;
    public InputLog? input;
    /// <summary>How the level ended ("Win", "GameOver", or the state it was left in), its stars and score.</summary>
    public string? endState;
    public int stars, score;
    /// <summary>The game's snapshot when the recording stopped, for checking a playback against it.</summary>
    public JsonObject? end;

    public static string ChecksumOf(string levelText) => Convert.ToHexString(Checksum.Of(Encoding.UTF8.GetBytes(levelText ?? "")));

    public byte[] ToBytes()
    {
        var o = new JsonObject
        {
            ["format"] = Format,
            ["build"] = build,
            ["level"] = level,
            ["levelChecksum"] = levelChecksum,
            ["random"] = new JsonObject { ["seed"] = random.seed, ["draws"] = random.draws },
            ["clockUtc"] = clockUtc.ToString("O"),
            ["prefs"] = prefs,
            ["firstLevelLesson"] = firstLevelLesson,
            ["endState"] = endState,
            ["stars"] = stars,
            ["score"] = score,
            ["end"] = end?.DeepClone(),
            ["input"] = input?.ToJson(),
        };
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal))
            gz.Write(Encoding.UTF8.GetBytes(o.ToJsonString()));
        return ms.ToArray();
    }

    /// <summary>Reads a replay; throws FormatException with the reason when the bytes are not one.</summary>
    public static ReplayFile FromBytes(byte[] bytes)
    {
        JsonObject o;
        try
        {
            using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var limited = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = gz.Read(buffer)) > 0)
            {
                limited.Write(buffer, 0, n);
                if (limited.Length > 8L * MaxBytes) throw new FormatException("it unpacks to more than a replay can hold");
            }
            o = JsonNode.Parse(limited.ToArray()) as JsonObject ?? throw new FormatException("it is not a JSON object");
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException)
        {
            throw new FormatException("it is not a replay file (" + e.Message + ")", e);
        }
        try
        {
            int format = (int)Need(o, "format");
            if (format != Format) throw new FormatException($"it has format {format}; this build reads format {Format}");
            var random = Need(o, "random");
            return new ReplayFile
            {
                build = Need(o, "build").GetValue<string>(),
                level = (int)Need(o, "level"),
                levelChecksum = Need(o, "levelChecksum").GetValue<string>(),
                random = new RandomPosition((int)Need(random, "seed"), (long)Need(random, "draws")),
                clockUtc = DateTime.Parse(Need(o, "clockUtc").GetValue<string>(), null, System.Globalization.DateTimeStyles.RoundtripKind),
                prefs = Need(o, "prefs").GetValue<string>(),
                firstLevelLesson = (bool)Need(o, "firstLevelLesson"),
                endState = (string?)o["endState"],
                stars = (int)Need(o, "stars"),
                score = (int)Need(o, "score"),
                end = o["end"] as JsonObject,
                input = InputLog.FromJson(Need(o, "input").AsObject()),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or OverflowException)
        {
            throw new FormatException("a field of it does not read: " + e.Message, e);
        }
    }

    static JsonNode Need(JsonNode parent, string name) => parent[name] ?? throw new FormatException($"it has no {name}");

    /// <summary>Why this replay cannot be played on this build and these level files; null when it can.</summary>
    public string? Mismatch()
    {
        if (build != CacheFolder.BuildStamp) return "it was recorded by another build of the game";
        if (level < 1) return $"it names level {level}";
        var file = Resources.ReadLevelFile(level);
        if (file.text == null) return $"level {level} is not in the levels folder";
        if (ChecksumOf(file.text) != levelChecksum) return $"level {level}'s file has changed since it was recorded";
        return null;
    }
}
