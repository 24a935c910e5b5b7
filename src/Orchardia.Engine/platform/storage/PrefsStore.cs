#nullable enable
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// The stored preferences: 32-bit ints, floats and strings in "prefs.json" in the
/// player's data folder. Saves replace the file atomically (write a temporary file,
/// then rename it over the old one), so a crash never leaves a torn file; a prefs.json
/// that is a symlink is written through to its target.
/// On reading, every value that reads correctly is kept and only bad ones are dropped
/// (and logged), with the untouched original kept beside it as prefs.json.corrupt-(UTC time).
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    /// <summary>Far above any real file; a bigger one is not ours.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    readonly string? path;
    readonly Func<string, ValueRange?>? rangeOf;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, string> strings = new();
    bool dirty;
    bool saveQueued;
    string? lastSaveError;
    int savesHeld;
    /// <summary>
    /// ORCHARDIA_SLOW_SAVES_MS makes each save take that much longer before it is put in place, as
    /// on a slow disk: the purchase kill test widens the moments a kill can fall between two saves.
    /// </summary>
    static readonly int slowSaveMs = int.TryParse(Environment.GetEnvironmentVariable("ORCHARDIA_SLOW_SAVES_MS"), out var ms) ? Math.Clamp(ms, 0, 1000) : 0;
    /// <summary>Told after each write reaches the disk (tests look at every state a kill could leave).</summary>
    internal Action? afterWrite;

    /// <summary>
    /// Opens the store of a data folder. Values outside the range <paramref name="rangeOf"/> gives
    /// their key are clamped on read. Throws <see cref="PrefsUnavailableException"/> when the file
    /// is there but cannot be read, or cannot be kept aside before a bad part of it is dropped.
    /// </summary>
    public PrefsStore(string? dataDir, Func<string, ValueRange?>? rangeOf = null)
    {
        this.rangeOf = rangeOf;
        if (dataDir == null) return;
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new PrefsUnavailableException($"the data folder {dataDir} cannot be created: {e.Message}");
        }
        path = Path.Combine(dataDir, FileName);
        Load(path);
    }

    /// <summary>A store that keeps its values in memory and never touches a disk.</summary>
    public static PrefsStore InMemory() => new(null);

    /// <summary>The file, or null for a store in memory.</summary>
    public string? FilePath => path;

    void Load(string path)
    {
        var text = SmallFile.Read(path, MaxFileBytes, out var error);
        if (error != null) throw new PrefsUnavailableException(error);
        if (text == null) return;

        var problems = new List<string>();
        if (!PrefsFile.Read(text, ints, floats, strings, rangeOf, problems))
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            string aside = KeepAside(path);
            Log.Error($"Stored preferences in {path} could not be read ({problems[0]}); the file is kept as {aside}; starting fresh");
            // The next save replaces it, so the next start does not copy it aside again.
            dirty = true;
            return;
        }
        if (problems.Count == 0) return;
        string copy = KeepAside(path);
        dirty = true;
        foreach (var p in problems) Log.Warning($"Stored preferences in {path}: {p}");
        Log.Warning($"Stored preferences in {path}: {problems.Count} problem(s) set right as listed; every value that reads is kept; the original is kept as {copy}");
    }

    /// <summary>Copies the file as it is to a new name beside it; the next save replaces the original.</summary>
    static string KeepAside(string path)
    {
        string stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = $"{stem}-{i}";
        try { File.Copy(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over a file that could not be kept would lose what it held.
            throw new PrefsUnavailableException($"the stored preferences {path} have bad values and cannot be kept aside as {aside}: {e.Message}");
        }
        return aside;
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value) { Clear(key); ints[key] = value; Changed(); }
    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity: storing one would make every later save fail.
        if (!float.IsFinite(value)) { Log.Warning($"Stored preference {key} not set: {value} is not a finite number"); return; }
        Clear(key); floats[key] = value; Changed();
    }
    public void SetString(string key, string value) { Clear(key); strings[key] = value ?? ""; Changed(); }

    public void DeleteKey(string key) { if (HasKey(key)) { Clear(key); Changed(); } }
    /// <summary>Every value as the stored file would hold it now.</summary>
    public byte[] Snapshot() => PrefsFile.Write(ints, floats, strings);

    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); Changed(); }

    void Clear(string key) { ints.Remove(key); floats.Remove(key); strings.Remove(key); }

    // Changes reach the disk at the end of the frame (or at once without a frame loop).
    void Changed()
    {
        dirty = true;
        if (!World.Exists) { Save(); return; }
        if (saveQueued) return;
        saveQueued = true;
        World.Current.AtEndOfFrame(() => { saveQueued = false; Save(); });
    }

    /// <summary>Why the last save failed (a full disk, say), or null when it worked; the values wait in memory meanwhile.</summary>
    public string? SaveError => lastSaveError;

    /// <summary>
    /// Saves asked for until the result is disposed wait for that moment and are made as one, so
    /// changes that belong together (gems spent and what they bought) reach the disk together.
    /// </summary>
    public SavesHeld SaveTogether()
    {
        savesHeld++;
        return new SavesHeld(this);
    }

    public readonly struct SavesHeld(PrefsStore store) : IDisposable
    {
        public void Dispose()
        {
            if (--store.savesHeld == 0) store.Save();
        }
    }

    /// <summary>Writes the changes; false (logged once per reason) when they could not be written. They stay pending.</summary>
    public bool Save()
    {
        if (!dirty || savesHeld > 0) return true;
        if (path == null) { dirty = false; return true; }
        string target = path;
        string? tmp = null;
        try
        {
            target = FinalTarget(target);
            tmp = target + ".tmp";
            var bytes = PrefsFile.Write(ints, floats, strings);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (slowSaveMs > 0) Thread.Sleep(slowSaveMs);
            File.Move(tmp, target, overwrite: true);
            dirty = false;
            lastSaveError = null;
            afterWrite?.Invoke();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (tmp != null && SmallFile.KindOf(tmp) == SmallFile.Kind.Regular) try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (e.Message != lastSaveError) Log.Error($"Stored preferences could not be saved to {target}: {e.Message}");
            lastSaveError = e.Message;
            return false;
        }
    }

    /// <summary>Where saves go: the file itself, or the final target when it is a symlink.</summary>
    static string FinalTarget(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget == null) return file;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? file;
    }

    /// <summary>The folder the temporary save file goes to, and its name.</summary>
    public static string TemporaryFileFor(string dataDir) => FinalTarget(Path.GetFullPath(Path.Combine(dataDir, FileName))) + ".tmp";
}

/// <summary>The stored preferences could not be opened: the game must not run over them.</summary>
public sealed class PrefsUnavailableException(string message) : Exception(message);

/// <summary>The file format: { "int": { name: value }, "float": { ... }, "string": { ... } }.</summary>
public static class PrefsFile
{
    /// <summary>
    /// Reads a file's text into the three maps, keeping every value that reads correctly. False when the
    /// text is not a JSON object at all. <paramref name="problems"/> gets one line per value dropped or
    /// mended and per part ignored. Section names are matched without case; unknown sections are ignored.
    /// </summary>
    public static bool Read(string text, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings,
        Func<string, ValueRange?>? rangeOf, List<string> problems)
    {
        DataJson.Pick keep = (key, earlier, later) => Keep(key, earlier, later, rangeOf);
        var root = DataJson.ParseObject(text, problems, keep);
        if (root == null) return false;
        var sections = new Dictionary<string, JsonObject>();
        foreach (var (name, value) in root.ToList())
        {
            string section = name.ToLowerInvariant();
            if (section is not ("int" or "float" or "string")) { problems.Add($"the unknown section {Quote(name)} was ignored"); continue; }
            if (value is not JsonObject entries) { problems.Add($"the section {Quote(name)} is {KindOf(value)}, not an object, and was dropped"); continue; }
            if (section != name) problems.Add($"the section {Quote(name)} is read as \"{section}\"");
            // Two sections whose names differ only in case are one, their keys read by the rule of a repeated key.
            if (sections.TryGetValue(section, out var into)) DataJson.Merge(into, entries, section, problems, keep);
            else sections[section] = entries;
        }
        foreach (var (section, entries) in sections)
            foreach (var (key, v) in entries)
            {
                string? bad = section switch
                {
                    "int" => ReadInt(v, key, ints, rangeOf, problems),
                    "float" => ReadFloat(v, key, floats, rangeOf, problems),
                    _ => ReadString(v, key, strings),
                };
                if (bad != null) problems.Add($"{Quote(key)} in \"{section}\" was dropped: {bad}");
            }
        return true;
    }

    /// <summary>Of two values of one key, the one kept: the higher for a result, which only ever goes up, else the later.</summary>
    static JsonNode? Keep(string key, JsonNode? earlier, JsonNode? later, Func<string, ValueRange?>? rangeOf)
    {
        if (rangeOf?.Invoke(key) is not { onlyRises: true }) return later;
        double? a = NumberOf(earlier), b = NumberOf(later);
        return a is double x && (b is not double y || x > y) ? earlier : later;
    }

    static double? NumberOf(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) ? d : null;

    static string KindOf(JsonNode? n) => n == null ? "Null" : n.GetValueKind().ToString();

    static bool Number(JsonNode? n, out JsonElement e)
    {
        e = default;
        return n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out e);
    }

    static string? ReadInt(JsonNode? n, string key, Dictionary<string, int> ints, Func<string, ValueRange?>? rangeOf, List<string> problems)
    {
        if (!Number(n, out var v)) return $"{KindOf(n)} is not a whole number";
        double d;
        if (v.TryGetInt32(out int i)) d = i;
        // 3.0 or 1e1 is a whole number too.
        else if (!v.TryGetDouble(out d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return $"{v.GetRawText()} is not a 32-bit whole number";
        ints[key] = (int)Ranged(d, key, rangeOf, problems);
        return null;
    }

    static string? ReadFloat(JsonNode? n, string key, Dictionary<string, float> floats, Func<string, ValueRange?>? rangeOf, List<string> problems)
    {
        if (!Number(n, out var v) || !v.TryGetDouble(out double d)) return $"{KindOf(n)} is not a number";
        if (!float.IsFinite((float)d)) return $"{v.GetRawText()} is beyond the 32-bit float range";
        floats[key] = (float)Ranged((float)d, key, rangeOf, problems);
        return null;
    }

    static string? ReadString(JsonNode? n, string key, Dictionary<string, string> strings)
    {
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return $"{KindOf(n)} is not a string";
        strings[key] = v.GetValue<string>();
        return null;
    }

    static double Ranged(double v, string key, Func<string, ValueRange?>? rangeOf, List<string> problems)
    {
        if (rangeOf?.Invoke(key) is not ValueRange r) return v;
        double c = r.Clamp(v);
        if (c != v) problems.Add($"{Quote(key)} = {v} is outside {r.min} to {r.max}; {c} is used");
        return c;
    }

    static string Quote(string s) => JsonSerializer.Serialize(s);

    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        // Written straight, with no serializer to set up: the last save of a run sits on its way out.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var k in SortedKeys(ints)) w.WriteNumber(k, ints[k]);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var k in SortedKeys(floats)) w.WriteNumber(k, floats[k]);
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var k in SortedKeys(strings)) w.WriteString(k, strings[k]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static List<string> SortedKeys<T>(Dictionary<string, T> d)
    {
        var keys = new List<string>(d.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }
}

/// <summary>The game's access to the current stored preferences.</summary>
public static class PlayerPrefs
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public PrefsStore? store;
    }
    static PerWorld my => World.The<PerWorld>();

    static PrefsStore? store { get => my.store; set => my.store = value; }
    /// <summary>The current store; until one is set, values live in memory only.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static PrefsStore Store
    {
        get => store ??= PrefsStore.InMemory();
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
    public static bool Save() => Store.Save();
    public static PrefsStore.SavesHeld SaveTogether() => Store.SaveTogether();
}
