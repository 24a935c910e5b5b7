#nullable enable
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// Appends each event and user property as one JSON line to a file of its day in the data folder
/// ("analytics/2025-01-06.jsonl"), each with an id of its own; keeps the <see cref="keepDays"/> files
/// written last, each no larger than <see cref="MaxDayFileBytes"/>; and hands lines not yet sent to
/// <see cref="upload"/> in batches. How much of each file went up is kept in "analytics/sent.json",
/// so a line is sent once, also across restarts and whatever the clock did meanwhile; lines the
/// backend did not take are sent again later.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    public const string FolderName = "analytics", CursorFile = "sent.json", Extension = ".jsonl";
    public const int BatchSize = 50;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public long MaxDayFileBytes = 4 << 20;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>A day's file past this drops its oldest lines, keeping about half of it.</summary>
    public static long MaxDayFileBytes { get => my.MaxDayFileBytes; set => my.MaxDayFileBytes = value; }
    // What one batch reads of a file at most: the lines sent are small.
    const int MaxReadBytes = 1 << 20;
    const int MaxCursorBytes = 64 * 1024;

    public readonly string folder;
    readonly Func<DateTime> utcNow;
    public readonly int keepDays;
    /// <summary>Sends a batch of lines; true when the backend took them all. Null: nothing is sent.</summary>
    public Func<IReadOnlyList<string>, Task<bool>>? upload;
    public bool CollectionEnabled { get; set; } = true;
    /// <summary>A batch is on its way; no second one starts meanwhile, and no file is cut short.</summary>
    public bool Sending { get; private set; }
    bool writeFailed, trimSaid;
    // Bytes of each day file that went up; read from the cursor file when first needed.
    Dictionary<string, long>? sent;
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
        // The backend keeps a line once however often it comes: an answer lost on the way makes it come again.
        line["id"] = Convert.ToHexString(Guid.NewGuid().ToByteArray()).ToLowerInvariant();
        var file = DayFile(now);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = SmallFile.KindOf(file);
            // Opening a FIFO to write waits for a reader that never comes.
            if (kind is not (SmallFile.Kind.Regular or SmallFile.Kind.Missing)) throw new IOException($"{file} is not a regular file");
            long length;
            using (var fs = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                fs.Write(NoMark.GetBytes(line.ToJsonString() + "\n"));
                length = fs.Length;
            }
            if (length > MaxDayFileBytes && !Sending) Trim(file, length);
            if (kind == SmallFile.Kind.Missing)
            {
                // A file made anew under an old name starts unsent.
                sent?.Remove(Path.GetFileName(file));
                DropOldDays();
            }
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once until a write works again, so a full disc does not flood the log.
            if (!writeFailed) Log.Warning($"Analytics: cannot write to {folder}: {e.Message}");
            writeFailed = true;
        }
    }

    /// <summary>Keeps the newer half of a day's file that grew too big; what was sent of it moves with it.</summary>
    void Trim(string file, long length)
    {
        long cut;
        byte[] rest;
        using (var fs = SmallFile.OpenRead(file, long.MaxValue, out var error) ?? throw new IOException(error))
        {
            fs.Position = length - MaxDayFileBytes / 2;
            var tail = new byte[MaxDayFileBytes / 2];
            fs.ReadExactly(tail);
            int newline = Array.IndexOf(tail, (byte)'\n');
            cut = length - tail.Length + newline + 1;
            rest = tail[(newline + 1)..];
        }
        SmallFile.Replace(file, rest);
        var name = Path.GetFileName(file);
        if (Sent.TryGetValue(name, out long had)) { Sent[name] = Math.Max(0, had - cut); WriteCursor(); }
        if (!trimSaid) Log.Warning($"Analytics: {file} grew past {MaxDayFileBytes} bytes; its oldest lines are dropped");
        trimSaid = true;
    }

    /// <summary>Day files, in the order they were last written to (the clock may have moved back meanwhile).</summary>
    public List<string> DayFiles()
    {
        if (!Directory.Exists(folder)) return new List<string>();
        return new DirectoryInfo(folder).GetFiles("????-??-??" + Extension)
            .Where(f => SmallFile.KindOf(f.FullName) == SmallFile.Kind.Regular)
            .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name).ToList();
    }

    void DropOldDays()
    {
        var files = DayFiles();
        for (int i = 0; i < files.Count - keepDays; i++)
        {
            try { File.Delete(Path.Combine(folder, files[i])); sent?.Remove(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: cannot remove {files[i]}: {e.Message}"); }
        }
    }

    // ---- sending ----

    Dictionary<string, long> Sent => sent ??= ReadCursor();

    Dictionary<string, long> ReadCursor()
    {
        var result = new Dictionary<string, long>(StringComparer.Ordinal);
        var path = Path.Combine(folder, CursorFile);
        var text = SmallFile.Read(path, MaxCursorBytes, out var error);
        if (text == null)
        {
            if (error != null) Log.Warning($"Analytics: {error}; sending from the oldest day kept");
            return result;
        }
        var problems = new List<string>();
        var o = DataJson.ParseObject(text, problems);
        foreach (var p in problems.Skip(o == null ? 1 : 0)) Log.Warning($"Analytics: {CursorFile}: {p}");
        if (o?["sent"] is JsonObject files)
        {
            foreach (var (name, bytes) in files)
                if (name.EndsWith(Extension, StringComparison.Ordinal) && bytes is JsonValue v && v.TryGetValue(out long n) && n >= 0) result[name] = n;
            return result;
        }
        // An older cursor: a file name and a line; the files named before it went up whole.
        if (DataJson.Text(o?["file"]) is string file && DataJson.Int(o?["line"]) is int line && line >= 0)
        {
            foreach (var f in DayFiles())
            {
                int cmp = string.CompareOrdinal(f, file);
                if (cmp < 0) result[f] = LengthOf(f);
                else if (cmp == 0) result[f] = OffsetOfLine(Path.Combine(folder, f), line);
            }
            return result;
        }
        Log.Warning($"Analytics: {CursorFile} does not read; sending from the oldest day kept");
        return result;
    }

    static long OffsetOfLine(string path, int line)
    {
        using var fs = SmallFile.OpenRead(path, long.MaxValue, out _, 1 << 16);
        if (fs == null) return 0;
        long at = 0;
        for (int b, seen = 0; seen < line && (b = fs.ReadByte()) >= 0; at++) if (b == '\n') seen++;
        return at;
    }

    void WriteCursor()
    {
        try
        {
            var files = new JsonObject();
            foreach (var f in DayFiles()) if (Sent.TryGetValue(f, out long n)) files[f] = n;
            SmallFile.Replace(Path.Combine(folder, CursorFile), new JsonObject { ["sent"] = files }.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: cannot keep what was sent: {e.Message}"); }
    }

    /// <summary>The day files with lines not sent yet, oldest written first, and where their unsent part starts: no file is read.</summary>
    List<(string file, long from)> Pending()
    {
        var pending = new List<(string, long)>();
        foreach (var f in DayFiles())
        {
            long from = Sent.GetValueOrDefault(f);
            if (LengthOf(f) > from) pending.Add((f, from));
        }
        return pending;
    }

    // Zero for a file that went meanwhile.
    long LengthOf(string dayFile)
    {
        try { return new FileInfo(Path.Combine(folder, dayFile)).Length; }
        catch (IOException) { return 0; }
    }

    /// <summary>Up to <paramref name="max"/> lines not sent yet, and how far each file is sent once they are.</summary>
    public (List<string> lines, Dictionary<string, long> upTo) Unsent(int max = BatchSize) => Read(Pending(), max);

    // Reads only the unsent part of each file; safe off the frame loop, as it touches nothing of the client's.
    (List<string> lines, Dictionary<string, long> upTo) Read(List<(string file, long from)> pending, int max)
    {
        var lines = new List<string>();
        var upTo = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (f, from) in pending)
        {
            if (lines.Count >= max) break;
            var path = Path.Combine(folder, f);
            try
            {
                using var fs = SmallFile.OpenRead(path, long.MaxValue, out var error);
                if (fs == null) { Log.Warning($"Analytics: {error}"); continue; }
                long at = Math.Min(from, fs.Length);
                fs.Position = at;
                var chunk = new byte[(int)Math.Min(MaxReadBytes, fs.Length - at)];
                fs.ReadExactly(chunk);
                int start = 0;
                for (int nl; lines.Count < max && (nl = Array.IndexOf(chunk, (byte)'\n', start)) >= 0; start = nl + 1)
                    if (nl > start) lines.Add(NoMark.GetString(chunk, start, nl - start));
                // A line longer than a whole read is no line of the game's: it is passed over.
                if (start == 0 && chunk.Length == MaxReadBytes)
                {
                    Log.Warning($"Analytics: a line of {f} is longer than {MaxReadBytes} bytes; it is dropped");
                    start = chunk.Length;
                }
                upTo[f] = at + start;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Analytics: {path} cannot be read: {e.Message}"); }
        }
        return (lines, upTo);
    }

    /// <summary>
    /// Starts sending the next batch when there is one, collection is on and nothing is on its way.
    /// The lines are read and sent off the frame loop; what was sent is kept on it once the backend took them.
    /// </summary>
    public bool SendNext()
    {
        if (upload == null || Sending || !CollectionEnabled) return false;
        var pending = Pending();
        if (pending.Count == 0) return false;
        Sending = true;
        var send = upload;
        var work = Task.Run(async () =>
        {
            var (lines, upTo) = Read(pending, BatchSize);
            return (ok: lines.Count == 0 || await send(lines).ConfigureAwait(false), upTo: (Dictionary<string, long>?)upTo);
        });
        MainThread.When(work.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) return t.Result;
            Log.Warning($"Analytics: the upload failed: {t.Exception?.GetBaseException().Message}");
            return (ok: false, upTo: (Dictionary<string, long>?)null);
        }, TaskContinuationOptions.ExecuteSynchronously), r =>
        {
            Sending = false;
            if (!r.ok || r.upTo == null) return;
            foreach (var (f, n) in r.upTo) Sent[f] = n;
            WriteCursor();
        });
        return true;
    }
}
