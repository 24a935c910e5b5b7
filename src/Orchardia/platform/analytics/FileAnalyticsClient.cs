using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// Appends each event and user property as one JSON line to a file of its day in the data folder
/// ("analytics/2025-01-06.jsonl"), keeps the last <see cref="keepDays"/> days, and hands lines not
/// yet sent to <see cref="upload"/> in batches. Which lines went up is kept in "analytics/sent.json",
/// so a line is sent once, also across restarts; lines the backend did not take are sent again later.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    public const string FolderName = "analytics", CursorFile = "sent.json", Extension = ".jsonl";
    public const int BatchSize = 50;

    public readonly string folder;
    readonly Func<DateTime> utcNow;
    public readonly int keepDays;
    /// <summary>Sends a batch of lines; true when the backend took them all. Null: nothing is sent.</summary>
    public Func<IReadOnlyList<string>, Task<bool>> upload;
    public bool CollectionEnabled { get; set; } = true;
    /// <summary>A batch is on its way; no second one starts meanwhile.</summary>
    public bool Sending { get; private set; }
    bool writeFailed;
    // Plain lines, no byte-order mark, so every line reads on its own.
    static readonly Encoding NoMark = new UTF8Encoding(false);

    public FileAnalyticsClient(string dataDir, Func<DateTime> utcNow, int keepDays = 7)
    {
        folder = Path.Combine(dataDir, FolderName);
        this.utcNow = utcNow;
        this.keepDays = Math.Max(1, keepDays);
    }

    public void LogEvent(string name, params AnalyticsParam[] parameters)
    {
        var p = new JsonObject();
        foreach (var a in parameters ?? Array.Empty<AnalyticsParam>())
            p[a.name] = a.value switch
            {
                long l => JsonValue.Create(l),
                int i => JsonValue.Create((long)i),
                double d => JsonValue.Create(d),
                float f => JsonValue.Create((double)f),
                _ => JsonValue.Create(Convert.ToString(a.value, CultureInfo.InvariantCulture) ?? ""),
            };
        Append(new JsonObject { ["kind"] = "event", ["name"] = name, ["params"] = p });
    }

    public void SetUserProperty(string name, string value) =>
        Append(new JsonObject { ["kind"] = "property", ["name"] = name, ["value"] = value ?? "" });

    /// <summary>The file for a day.</summary>
    public string DayFile(DateTime utc) => Path.Combine(folder, utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension);

    void Append(JsonObject line)
    {
        if (!CollectionEnabled) return;
        var now = utcNow();
        line["time"] = now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            var file = DayFile(now);
            bool newDay = !File.Exists(file);
            File.AppendAllText(file, line.ToJsonString() + "\n", NoMark);
            if (newDay) DropOldDays();
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once until a write works again, so a full disc does not flood the log.
            if (!writeFailed) Log.Warning($"Analytics: cannot write to {folder}: {e.Message}");
            writeFailed = true;
        }
    }

    /// <summary>Day files, oldest first.</summary>
    public List<string> DayFiles()
    {
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.GetFiles(folder, "????-??-??" + Extension).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
    }

    void DropOldDays()
    {
        var files = DayFiles();
        for (int i = 0; i < files.Count - keepDays; i++)
        {
            try { File.Delete(Path.Combine(folder, files[i])); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: cannot remove {files[i]}: {e.Message}"); }
        }
    }

    // ---- sending ----

    (string file, int line) ReadCursor()
    {
        var text = SmallFile.Read(Path.Combine(folder, CursorFile), 4096, out var error);
        if (text == null) return ("", 0);
        var problems = new List<string>();
        var o = DataJson.ParseObject(text, problems);
        foreach (var p in problems) Log.Warning($"Analytics: {CursorFile}: {p}");
        var file = DataJson.Text(o?["file"]);
        int line = DataJson.Int(o?["line"]) ?? 0;
        if (file != null && line >= 0) return (file, line);
        Log.Warning($"Analytics: {CursorFile} does not read; sending from the oldest day kept");
        return ("", 0);
    }

    void WriteCursor(string file, int line)
    {
        try
        {
            var path = Path.Combine(folder, CursorFile);
            SmallFile.Replace(path, new JsonObject { ["file"] = file, ["line"] = line }.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: cannot keep what was sent: {e.Message}"); }
    }

    /// <summary>Up to <paramref name="max"/> lines not sent yet, and where the cursor stands after them.</summary>
    public (List<string> lines, string file, int line) Unsent(int max = BatchSize)
    {
        var (cFile, cLine) = ReadCursor();
        var lines = new List<string>();
        string endFile = cFile;
        int endLine = cLine;
        foreach (var f in DayFiles())
        {
            int cmp = string.CompareOrdinal(f, cFile);
            if (cmp < 0) continue;
            int skip = cmp == 0 ? cLine : 0;
            string[] all;
            try { all = File.ReadAllLines(Path.Combine(folder, f)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            int i = skip;
            for (; i < all.Length && lines.Count < max; i++) if (all[i].Length > 0) lines.Add(all[i]);
            endFile = f;
            endLine = i;
            if (lines.Count >= max) break;
        }
        return (lines, endFile, endLine);
    }

    /// <summary>
    /// Starts sending the next batch when there is one, collection is on and nothing is on its way.
    /// The cursor moves on the frame loop once the backend took the batch.
    /// </summary>
    public bool SendNext()
    {
        if (upload == null || Sending || !CollectionEnabled) return false;
        var (lines, file, line) = Unsent();
        if (lines.Count == 0) return false;
        Sending = true;
        Task<bool> task;
        try { task = upload(lines); }
        catch (Exception e) { Sending = false; Log.Warning($"Analytics: the upload did not start: {e.Message}"); return false; }
        MainThread.When(task.ContinueWith(t => t.IsCompletedSuccessfully && t.Result, TaskContinuationOptions.ExecuteSynchronously), ok =>
        {
            Sending = false;
            if (ok) WriteCursor(file, line);
        });
        return true;
    }
}
