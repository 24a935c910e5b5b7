#nullable enable
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// The test store's own record of what it charged, kept in "test-store.json" in the data folder
/// as a real store keeps it on its side: every paid purchase (its id and product), and whether the
/// game has finished it. Each change replaces the file whole, so a kill leaves the old or the new.
/// </summary>
public sealed class TestStoreLedger
{
    public const string FileName = "test-store.json";
    const int MaxFileBytes = 4 * 1024 * 1024;

    public sealed record Transaction(string id, string productId, bool finished);

    readonly string? path;
    readonly List<Transaction> transactions = new();

    TestStoreLedger(string? path) { this.path = path; }

    /// <summary>Every purchase the store charged, in order.</summary>
    public IReadOnlyList<Transaction> Transactions => transactions;

    public IEnumerable<Transaction> Unfinished => transactions.Where(t => !t.finished);

    /// <summary>The ledger of a data folder (null: in memory only). One that does not read is logged and started afresh.</summary>
    public static TestStoreLedger Load(string? dataDir)
    {
        var ledger = new TestStoreLedger(dataDir == null ? null : Path.Combine(dataDir, FileName));
        if (ledger.path == null) return ledger;
        var text = SmallFile.Read(ledger.path, MaxFileBytes, out var error);
        if (text == null)
        {
            if (error != null) Log.Warning($"The test store's record {ledger.path} does not read ({error}); it starts empty");
            return ledger;
        }
        try
        {
            foreach (var t in (JsonNode.Parse(text)?["transactions"] as JsonArray) ?? throw new FormatException("no transactions"))
            {
                if (DataJson.Text(t?["id"]) is not { Length: > 0 } id || DataJson.Text(t?["product"]) is not { Length: > 0 } product)
                    throw new FormatException("a transaction without its id or product");
                if (t?["finished"] is not JsonValue f || !f.TryGetValue(out bool finished)) throw new FormatException("a transaction without its state");
                ledger.transactions.Add(new Transaction(id, product, finished));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException or NullReferenceException)
        {
            ledger.transactions.Clear();
            Log.Warning($"The test store's record {ledger.path} does not read ({e.Message}); it starts empty");
        }
        return ledger;
    }

    /// <summary>A new paid purchase, kept before the game hears of it.</summary>
    public void Charge(string id, string productId)
    {
        transactions.Add(new Transaction(id, productId, false));
        Save();
    }

    public void Finish(string id)
    {
        int i = transactions.FindIndex(t => t.id == id && !t.finished);
        if (i < 0) return;
        transactions[i] = transactions[i] with { finished = true };
        Save();
    }

    void Save()
    {
        if (path == null) return;
        var list = new JsonArray();
        foreach (var t in transactions) list.Add(new JsonObject { ["id"] = t.id, ["product"] = t.productId, ["finished"] = t.finished });
        try { SmallFile.Replace(path, new JsonObject { ["transactions"] = list }.ToJsonString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The test store's record could not be saved to {path}: {e.Message}");
        }
    }
}
