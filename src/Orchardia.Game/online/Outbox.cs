#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// Uploads not yet confirmed by the backend, kept in "outbox.json" in the data folder so that a
/// result made offline still reaches the account when the backend answers again. Entries coalesce:
/// a level keeps its best score and best stars, a column its latest value.
/// </summary>
public sealed class Outbox
{
    public const string FileName = "outbox.json";
    const int MaxFileBytes = 4 * 1024 * 1024;

    readonly string? path;
    /// <summary>The account the entries belong to; another account's entries are never sent.</summary>
    public string? owner;
    public readonly SortedDictionary<int, LevelResult> levels = new();
    public readonly SortedDictionary<string, string> columns = new(StringComparer.Ordinal);
    /// <summary>The purchase totals, when they wait to be sent.</summary>
    public JsonObject? additionalData;

    public readonly record struct LevelResult(int score, int stars);

    Outbox(string? path) { this.path = path; }

    public bool IsEmpty => levels.Count == 0 && columns.Count == 0 && additionalData == null;

    /// <summary>The outbox of a data folder (null: in memory only). A file that does not read is set aside and logged.</summary>
    public static Outbox Load(string? dataDir)
    {
        var box = new Outbox(dataDir == null ? null : Path.Combine(dataDir, FileName));
        if (box.path == null) return box;
        var text = SmallFile.Read(box.path, MaxFileBytes, out var error);
        if (error != null) { box.SetAside(error); return box; }
        if (text == null) return box;
        var problems = new List<string>();
        var o = DataJson.ParseObject(text, problems, KeepBest);
        if (o != null) box.Read(o, problems);
        if (o == null || box.owner == Unreadable)
        {
            box.levels.Clear(); box.columns.Clear(); box.additionalData = null; box.owner = null;
            box.SetAside(problems[0]);
            return box;
        }
        if (problems.Count == 0) return box;
        foreach (var p in problems) Log.Warning($"The upload outbox {box.path}: {p}");
        // The rest is kept; the file as it was stays beside it, as the next save replaces it.
        box.SetAside($"{problems.Count} problem(s) set right", copy: true);
        return box;
    }

    // Entries of another account must never go up: an owner that does not read sets the whole file aside.
    const string Unreadable = "";

    // A level written twice keeps its best, as results only go up.
    static JsonNode? KeepBest(string key, JsonNode? earlier, JsonNode? later) =>
        key is "score" or "stars" && DataJson.Int(earlier) is int a && (DataJson.Int(later) is not int b || a > b) ? earlier : later;

    void Read(JsonObject o, List<string> problems)
    {
        if (o["owner"] != null)
        {
            owner = DataJson.Text(o["owner"]);
            if (!ParseClient.IsObjectId(owner)) { problems.Insert(0, "the owner is not an account id"); owner = Unreadable; return; }
        }
        if (o["levels"] is JsonObject lv)
            foreach (var (k, v) in lv)
            {
                int? score = DataJson.Int(v?["score"]), stars = DataJson.Int(v?["stars"]);
                if (!int.TryParse(k, out int level) || level < 1) problems.Add($"{DataJson.Show(k)} is not a level number; its entry is dropped");
                else if (score == null || stars == null) problems.Add($"level {level} has no whole score and stars; its entry is dropped");
                else AddLevel(level, score.Value, stars.Value);
            }
        if (o["columns"] is JsonObject cols)
            foreach (var (k, v) in cols)
            {
                if (DataJson.Text(v) is string text) columns[k] = text;
                else problems.Add($"the column {DataJson.Show(k)} has no text value; it is dropped");
            }
        additionalData = o["additionalData"] as JsonObject;
        // Taken out of the file's tree, so it can be sent and saved on its own.
        o.Remove("additionalData");
    }

    void SetAside(string why, bool copy = false)
    {
        if (path == null) return;
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        string then = copy ? "what reads is kept" : "a new one is started";
        try
        {
            if (copy) File.Copy(path, aside); else File.Move(path, aside);
            Log.Error($"The upload outbox {path} does not read whole ({why}); it is kept as {aside} and {then}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The upload outbox {path} does not read whole ({why}) and cannot be set aside ({e.Message}); {then}");
        }
    }

    /// <summary>A level result: never lowers what waits to be sent.</summary>
    public void AddLevel(int level, int score, int stars)
    {
        if (level < 1) return;
        score = Math.Max(0, score); stars = Math.Clamp(stars, 0, 3);
        levels[level] = levels.TryGetValue(level, out var had) ? new LevelResult(Math.Max(had.score, score), Math.Max(had.stars, stars)) : new LevelResult(score, stars);
    }

    public void SetColumn(string key, string value) => columns[key] = value;

    /// <summary>Drops what was sent, unless it changed since (a better result made while sending stays).</summary>
    public void Sent(IEnumerable<KeyValuePair<int, LevelResult>> sentLevels, IEnumerable<KeyValuePair<string, string>> sentColumns, JsonObject? sentOther)
    {
        foreach (var (level, r) in sentLevels)
            if (levels.TryGetValue(level, out var now) && now.score <= r.score && now.stars <= r.stars) levels.Remove(level);
        foreach (var (k, v) in sentColumns)
            if (columns.TryGetValue(k, out var now) && now == v) columns.Remove(k);
        if (sentOther != null && additionalData != null && JsonNode.DeepEquals(sentOther, additionalData)) additionalData = null;
    }

    public void Clear()
    {
        levels.Clear(); columns.Clear(); additionalData = null;
    }

    /// <summary>Writes the file (temporary file, then rename); an empty outbox removes it.</summary>
    public bool Save()
    {
        if (path == null) return true;
        try
        {
            if (IsEmpty && owner == null) { File.Delete(path); return true; }
            var lv = new JsonObject();
            foreach (var (level, r) in levels) lv[level.ToString()] = new JsonObject { ["score"] = r.score, ["stars"] = r.stars };
            var cols = new JsonObject();
            foreach (var (k, v) in columns) cols[k] = v;
            var root = new JsonObject { ["owner"] = owner, ["levels"] = lv, ["columns"] = cols, ["additionalData"] = additionalData?.DeepClone() };
            SmallFile.Replace(path, root.ToJsonString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The upload outbox could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
