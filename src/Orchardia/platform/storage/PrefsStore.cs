/*
 * Keeps named ints, floats and strings in memory and mirrors them to one JSON file. Constructing a
 * store reads that file once; from then on reads come from the dictionaries alone, and each
 * accepted change marks the store dirty and leads to a save. With a World running, the changes of
 * a frame share one write at its end; without one, each change writes at once. The static class
 * forwards to a single replaceable store, which should be assigned before the first access.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// The stored preferences: 32-bit ints, floats and strings in "prefs.json" in the
/// player's data folder. Saves replace the file atomically (write a temporary file,
/// then rename it over the old one), so a crash never leaves a torn file.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    readonly string path;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, string> strings = new();
    /// <summary>
    /// True while memory holds changes the file lacks; loading leaves it false, so an untouched
    /// store is not written back.
    /// </summary>
    bool dirty;
    /// <summary>
    /// True while an end-of-frame save is waiting, so ten changes in one frame queue one callback.
    /// </summary>
    bool saveQueued;

    public PrefsStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    public string FilePath => path;

    /// <summary>
    /// A missing file or section just leaves its dictionary empty. One bad entry rejects the whole
    /// file, so no half-read set of values is kept.
    /// </summary>
    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            // A file holding only the JSON word null parses to a null node, hence the explicit
            // throw; an array makes AsObject throw InvalidOperationException, caught below.
            var root = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new JsonException("not an object");
            if (root["int"] is JsonObject i) foreach (var kv in i) ints[kv.Key] = Value(kv).GetValue<int>();
            if (root["float"] is JsonObject f) foreach (var kv in f) floats[kv.Key] = Value(kv).GetValue<float>();
            if (root["string"] is JsonObject s) foreach (var kv in s) strings[kv.Key] = Value(kv).GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // Entries read before the failure are already in the dictionaries and must go too.
            ints.Clear(); floats.Clear(); strings.Clear();
            // Keep the unreadable file for inspection and start as on a first launch.
            string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            Log.Error($"Stored preferences in {path} could not be read ({e.Message}); moved aside to {aside}, starting fresh");
        }
    }

    static JsonNode Value(KeyValuePair<string, JsonNode> kv) => kv.Value ?? throw new JsonException($"\"{kv.Key}\" has no value");

    /// <summary>
    /// The getters do not convert between types: after SetFloat("a", 2), GetInt("a") returns the
    /// default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>
    /// The setters clear the key from all three dictionaries first, so a key that changes type
    /// leaves no old value behind.
    /// </summary>
    public void SetInt(string key, int value) { Clear(key); ints[key] = value; Changed(); }
    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity: storing one would make every later save fail.
        if (!float.IsFinite(value)) { Log.Warning($"Stored preference {key} not set: {value} is not a finite number"); return; }
        Clear(key); floats[key] = value; Changed();
    }
    public void SetString(string key, string value) { Clear(key); strings[key] = value ?? ""; Changed(); }

    /// <summary>
    /// Deleting an absent key causes no write.
    /// </summary>
    public void DeleteKey(string key) { if (HasKey(key)) { Clear(key); Changed(); } }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); Changed(); }

    void Clear(string key) { ints.Remove(key); floats.Remove(key); strings.Remove(key); }

    // Changes reach the disk at the end of the frame (or at once without a frame loop).
    void Changed()
    {
        dirty = true;
        if (!World.Exists) { Save(); return; }
        if (saveQueued) return;
        saveQueued = true;
        // The flag drops before the save, so a later change can queue another. If Save was called
        // earlier in the frame, this one finds nothing dirty and returns.
        World.Current.AtEndOfFrame(() => { saveQueued = false; Save(); });
    }

    public void Save()
    {
        if (!dirty) return;
        var root = new JsonObject
        {
            ["int"] = new JsonObject(ints.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Key, (JsonNode)k.Value))),
            ["float"] = new JsonObject(floats.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Key, (JsonNode)k.Value))),
            ["string"] = new JsonObject(strings.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => KeyValuePair.Create(k.Key, (JsonNode)k.Value))),
        };
        // In the same folder as the target, so the move is a rename within one file system.
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                fs.Write(bytes);
                // The bytes must be on disk, and the stream closed, before the rename puts them in
                // place of the old file.
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            // Reached only after the move; on an IOException the store stays dirty and the next
            // save tries again.
            dirty = false;
        }
        catch (IOException e)
        {
            Log.Error($"Stored preferences could not be saved to {path}: {e.Message}");
        }
    }
}

/// <summary>The game's access to the current stored preferences.</summary>
public static class PlayerPrefs
{
    static PrefsStore store;
    public static PrefsStore Store
    {
        // Without an assigned store, the first access creates one in a temporary folder named by
        // process id. Assigning another later carries no values over.
        get => store ??= new PrefsStore(Path.Combine(Path.GetTempPath(), "orchardia-unset-" + Environment.ProcessId));
        set => store = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
