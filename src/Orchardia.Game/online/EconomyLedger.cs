#nullable enable
using System.Text.Json;
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// This data folder's share of the account's economy: the signed changes of gems, tickets and boosts
/// it made (earned and bought add, spending takes away), kept in "ledger.json". The backend keeps each
/// device's sum under the device's id, and the account's balance is the sum over its devices, so two
/// devices that played offline both count in full and nothing counts twice. Lives stay per device.
/// </summary>
public sealed class EconomyLedger
{
    public const string FileName = "ledger.json";
    const int MaxFileBytes = 64 * 1024;
    /// <summary>A device's sum never passes this, so it stays exact on the backend.</summary>
    public const long MaxTotal = 1_000_000_000_000_000;

    /// <summary>The player's row columns the ledger carries instead of the row.</summary>
    public static readonly string[] Columns =
        ["Gems_", "Tickets_", "Boost_0", "Boost_1", "Boost_2", "Boost_3", "Boost_4", "Boost_5", "Boost_6", "Boost_7"];

    public static bool Tracks(string column) => Array.IndexOf(Columns, column) >= 0;

    readonly string? path;
    /// <summary>The account the changes belong to; null until a sign-in sets the ledger up.</summary>
    public string? owner;
    /// <summary>This folder's id among the account's devices.</summary>
    public string? device;
    /// <summary>How many sums the backend has taken from this device; each sending counts one more.</summary>
    public long seq;
    /// <summary>The sum of this device's changes that the backend has.</summary>
    public Dictionary<string, long> confirmed = new();
    /// <summary>Changes made since, not yet on the backend.</summary>
    public Dictionary<string, long> pending = new();
    /// <summary>The local values the changes so far account for: a new value minus this is the next change.</summary>
    public Dictionary<string, long> known = new();
    /// <summary>
    /// A sum sent whose answer has not come (0: none). It is sent again as it was until the backend
    /// answers: it may have arrived, and a different sum under its count would be refused.
    /// </summary>
    public long sentSeq;
    public Dictionary<string, long> sent = new();

    EconomyLedger(string? path) { this.path = path; }

    public bool HasPending => owner != null && (sentSeq > 0 || pending.Values.Any(v => v != 0));

    /// <summary>The local value of a column now.</summary>
    public static long LocalValue(string column) => PlayerPrefs.GetInt(UserUpdatedData.StoredKeyOf(column));

    /// <summary>A local value changed: the difference from the last one is a change of its own.</summary>
    public void Record(string column, long value)
    {
        if (owner == null || !Tracks(column)) return;
        long delta = value - known.GetValueOrDefault(column);
        known[column] = value;
        if (delta != 0) pending[column] = Clamp(pending.GetValueOrDefault(column) + delta);
    }

    /// <summary>Takes every column's local value: a change that did not pass through <see cref="Record"/> still counts.</summary>
    public void RecordAll()
    {
        foreach (var c in Columns) Record(c, LocalValue(c));
    }

    /// <summary>What the next sending gives the backend: the device's whole sum so far, one count on (or the unanswered one again).</summary>
    public (long seq, Dictionary<string, long> totals) Next()
    {
        if (sentSeq > 0) return (sentSeq, new Dictionary<string, long>(sent));
        var totals = new Dictionary<string, long>();
        foreach (var c in Columns)
        {
            long t = Clamp(confirmed.GetValueOrDefault(c) + pending.GetValueOrDefault(c));
            if (t != 0) totals[c] = t;
        }
        (sentSeq, sent) = (seq + 1, totals);
        return (sentSeq, new Dictionary<string, long>(totals));
    }

    /// <summary>The backend took a sum: what it holds leaves the pending changes (changes made meanwhile stay).</summary>
    public void Confirmed(long count, Dictionary<string, long> totals)
    {
        foreach (var c in Columns)
        {
            long added = totals.GetValueOrDefault(c) - confirmed.GetValueOrDefault(c);
            pending[c] = pending.GetValueOrDefault(c) - added;
        }
        confirmed = new Dictionary<string, long>(totals);
        seq = count;
        if (sentSeq == count) { sentSeq = 0; sent = new(); }
        Tidy();
    }

    /// <summary>
    /// Another copy of this folder got to the backend first under the same id (a copied or restored
    /// folder): this one goes on as a new device, with only its own unsent changes. What the backend
    /// has under the old id stays counted there.
    /// </summary>
    public void SplitOff()
    {
        Log.Warning("Another copy of this data folder has sent economy changes first; this one goes on as a new device");
        device = NewId();
        seq = sentSeq = 0;
        confirmed.Clear(); sent.Clear();
    }

    /// <summary>A new device of <paramref name="account"/> whose local values are already the account's: nothing to send.</summary>
    public void Join(string account)
    {
        Reset(account);
        foreach (var c in Columns) known[c] = LocalValue(c);
    }

    /// <summary>The account has no economy yet: this folder's values are its first changes.</summary>
    public void Open(string account)
    {
        Reset(account);
        RecordAll();
    }

    void Reset(string account)
    {
        owner = account;
        device = NewId();
        seq = sentSeq = 0;
        confirmed.Clear(); pending.Clear(); known.Clear(); sent.Clear();
    }

    /// <summary>Forgets the account (sign-out).</summary>
    public void Clear()
    {
        owner = device = null;
        seq = sentSeq = 0;
        confirmed.Clear(); pending.Clear(); known.Clear(); sent.Clear();
    }

    /// <summary>
    /// The local values once the backend's balance is known: the other devices' sums (the balance less
    /// what the backend holds of this device, <paramref name="mine"/>) plus all of this device's changes.
    /// </summary>
    public Dictionary<string, long> LocalAfter(IReadOnlyDictionary<string, long> balance, IReadOnlyDictionary<string, long>? mine)
    {
        var local = new Dictionary<string, long>();
        foreach (var c in Columns)
            local[c] = Clamp(balance.GetValueOrDefault(c) - (mine?.GetValueOrDefault(c) ?? 0) + confirmed.GetValueOrDefault(c) + pending.GetValueOrDefault(c));
        return local;
    }

    static long Clamp(long v) => Math.Clamp(v, -MaxTotal, MaxTotal);

    static string NewId() => Guid.NewGuid().ToString("N");

    void Tidy()
    {
        foreach (var c in pending.Where(p => p.Value == 0).Select(p => p.Key).ToList()) pending.Remove(c);
    }

    // ---- the file ----

    /// <summary>The ledger of a data folder (null: in memory only). A file that does not read is logged and a new ledger started.</summary>
    public static EconomyLedger Load(string? dataDir)
    {
        var ledger = new EconomyLedger(dataDir == null ? null : Path.Combine(dataDir, FileName));
        if (ledger.path == null) return ledger;
        var text = SmallFile.Read(ledger.path, MaxFileBytes, out var error);
        if (error == null && text == null) return ledger;
        try
        {
            ledger.Read(text ?? throw new FormatException(error));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException or OverflowException)
        {
            // Losing the file loses only unsent changes; the next sign-in sets the ledger up again.
            Log.Error($"The economy ledger {ledger.path} does not read ({e.Message}); it is started again at the next sign-in");
            ledger.Clear();
        }
        return ledger;
    }

    void Read(string text)
    {
        var o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
        owner = (string?)o["owner"];
        device = (string?)o["device"];
        if (owner == null) return;
        if (!ParseClient.IsObjectId(owner) || !ParseClient.IsObjectId(device)) throw new FormatException("the owner or device is not an id");
        // A missing count is a file that does not read, not a crash at the start.
        seq = (long?)o["seq"] ?? throw new FormatException("no count of sums sent");
        if (seq < 0) throw new FormatException("a negative count");
        confirmed = Sums(o["confirmed"]);
        pending = Sums(o["pending"]);
        known = Sums(o["known"]);
        sentSeq = (long?)o["sentSeq"] ?? 0;
        if (sentSeq != 0 && sentSeq != seq + 1) throw new FormatException("the unanswered sum's count does not follow the last");
        sent = Sums(o["sent"]);
    }

    /// <summary>Column sums as JSON sends them; unknown columns are left out.</summary>
    public static Dictionary<string, long> Sums(JsonNode? node)
    {
        var d = new Dictionary<string, long>();
        if (node is not JsonObject o) return d;
        foreach (var (k, v) in o)
            if (Tracks(k) && v is JsonValue n && n.TryGetValue(out double x) && x == Math.Floor(x) && Math.Abs(x) <= MaxTotal) d[k] = (long)x;
        return d;
    }

    public static JsonObject ToJson(IReadOnlyDictionary<string, long> sums)
    {
        var o = new JsonObject();
        foreach (var c in Columns) if (sums.TryGetValue(c, out long v) && v != 0) o[c] = v;
        return o;
    }

    public bool Save()
    {
        if (path == null) return true;
        try
        {
            if (owner == null) { File.Delete(path); return true; }
            var root = new JsonObject
            {
                ["owner"] = owner, ["device"] = device, ["seq"] = seq,
                ["confirmed"] = ToJson(confirmed), ["pending"] = ToJson(pending), ["known"] = ToJson(known),
                ["sentSeq"] = sentSeq, ["sent"] = ToJson(sent),
            };
            SmallFile.Replace(path, root.ToJsonString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The economy ledger could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>What the backend says of the account's economy.</summary>
    public sealed class Summary
    {
        /// <summary>The sum over every device.</summary>
        public Dictionary<string, long> balance = new();
        /// <summary>How many devices have sent changes (0: the account has no economy yet).</summary>
        public int devices;
        /// <summary>What the backend holds of the device asked about: its count and sum, or -1 and null.</summary>
        public long mineSeq = -1;
        public Dictionary<string, long>? mine;

        public static Summary Read(JsonNode? body)
        {
            if (body is not JsonObject o || o["devices"] is not JsonValue n || !n.TryGetValue(out double devices) || devices < 0)
                throw new FormatException("the economy answer has no devices");
            var s = new Summary { balance = Sums(o["balance"]), devices = (int)Math.Min(devices, int.MaxValue) };
            if (o["mine"] is JsonObject m && m["seq"] is JsonValue q && q.TryGetValue(out double seq) && seq >= 0)
            {
                s.mineSeq = (long)seq;
                s.mine = Sums(m["totals"]);
            }
            return s;
        }
    }

    /// <summary>
    /// Squares this folder with what the backend holds of its device: an unanswered sum that arrived
    /// counts as confirmed. When the backend holds a sum this folder did not send, another copy of the
    /// folder sent it, and this one goes on as a new device (true).
    /// </summary>
    public bool Reconcile(Summary s)
    {
        if (sentSeq > 0 && s.mine != null && s.mineSeq == sentSeq && SameSums(s.mine, sent)) Confirmed(sentSeq, sent);
        bool overtaken = s.mine != null ? s.mineSeq > seq || (s.mineSeq == seq && !SameSums(s.mine, confirmed)) : seq > 0;
        if (overtaken) SplitOff();
        return overtaken;
    }

    static bool SameSums(IReadOnlyDictionary<string, long> a, IReadOnlyDictionary<string, long> b) =>
        Columns.All(c => a.GetValueOrDefault(c) == b.GetValueOrDefault(c));
}
