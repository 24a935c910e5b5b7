#nullable enable
using System.Globalization;
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// One sending of the outbox, run off the frame loop on plain data copied from it. Level results go
/// to the server's own function, which keeps the higher of the row's and the sent score, and of its
/// and the sent stars. The economy's changes go to the ledger as this device's sum. The player's
/// row gets the sent columns, or is made when there is none; its highest level and purchase totals only rise.
/// </summary>
sealed class UploadJob
{
    public required ParseClient client;
    public required string userId, username;
    public required List<KeyValuePair<int, Outbox.LevelResult>> levels;
    public required List<KeyValuePair<string, string>> columns;
    public JsonObject? other;
    /// <summary>The local row values, for a row that has to be made.</summary>
    public required Dictionary<string, string> localRow;
    public required JsonObject localOther;
    /// <summary>This device's sum for the ledger and its count, or no device when the ledger has nothing to send.</summary>
    public string? ledgerDevice;
    public long ledgerSeq;
    public Dictionary<string, long>? ledgerTotals;

    public sealed class Result
    {
        public readonly HashSet<int> levelsDone = new();
        public bool rowDone, ledgerDone;
        /// <summary>The ledger holds a later sum of this device than the one sent: another copy of the folder sent it.</summary>
        public bool ledgerOvertaken;
        /// <summary>The call that ended this sending early, or null.</summary>
        public ParseReply? failure;
    }

    /// <summary>Level results per call: the most the server takes in one.</summary>
    const int ResultsPerCall = 100;

    public const string ScoreClass = "FBUserScore", PlayerClass = "playerdata", SubmitScores = "submitScores";

    JsonObject Owner => ParseClient.Pointer("_User", userId);

    // Every player may read a row (friends, leaderboards); only its owner may change it.
    JsonObject Acl() => new() { ["*"] = new JsonObject { ["read"] = true }, [userId] = new JsonObject { ["read"] = true, ["write"] = true } };

    public async Task<Result> Run()
    {
        var r = new Result();
        try
        {
            for (int i = 0; i < levels.Count && !Stopped(r); i += ResultsPerCall)
                await SendLevels(levels.Skip(i).Take(ResultsPerCall).ToList(), r);
            if (!Stopped(r) && ledgerDevice != null && ledgerTotals != null) await SendLedger(r, ledgerDevice, ledgerTotals);
            if (!Stopped(r) && (columns.Count > 0 || other != null)) await SendRow(r);
        }
        catch (Exception e)
        {
            // A fault here must not lose the outbox: it stays for the next try.
            Log.Error($"Sending uploads failed: {e}");
            r.failure = ParseReply.Failure(-1, e.Message);
        }
        return r;
    }

    static bool Stopped(Result r) => r.failure != null;

    bool Failed(ParseReply reply, Result r)
    {
        if (reply.Ok) return false;
        r.failure = reply;
        return true;
    }

    /// <summary>
    /// The backend refused this one write (it checks what it is sent): sending it again would fail
    /// again, so it is dropped. Anything else (no answer, too many requests, a refused game) is kept.
    /// </summary>
    static bool RefusedWrite(ParseReply reply) => !reply.Ok && !reply.Unreachable && !reply.Permanent && reply.httpStatus is >= 400 and < 500 and not 429;

    async Task SendLedger(Result r, string device, Dictionary<string, long> totals)
    {
        var reply = await client.Call("economyRecord", new JsonObject { ["device"] = device, ["seq"] = ledgerSeq, ["totals"] = EconomyLedger.ToJson(totals) });
        if (reply.Ok) r.ledgerDone = true;
        else if (reply.code == DuplicateValue) r.ledgerOvertaken = true;
        // The economy is never dropped: whatever the failure, it waits for the next try.
        else Failed(reply, r);
    }

    /// <summary>The backend's answer to a sum from a second copy of this device.</summary>
    const int DuplicateValue = 137;

    async Task SendLevels(List<KeyValuePair<int, Outbox.LevelResult>> chunk, Result r)
    {
        // The server keeps one row per level and only ever raises it, whichever device sends.
        var results = new JsonArray(chunk.Select(l => (JsonNode)new JsonObject { ["level"] = l.Key, ["score"] = l.Value.score, ["stars"] = l.Value.stars }).ToArray());
        var reply = await client.Call(SubmitScores, new JsonObject { ["results"] = results });
        if (Failed(reply, r)) return;
        // A refused result (not a network fault) would be refused again: it leaves the outbox with the taken ones.
        if (reply.body?["refused"] is JsonArray refused)
            foreach (var x in refused) Log.Warning($"The backend refused a level result: {x?.ToJsonString()}");
        foreach (var (level, _) in chunk) r.levelsDone.Add(level);
    }

    async Task SendRow(Result r)
    {
        var found = await client.Query(PlayerClass, new JsonObject { ["userid"] = Owner }, limit: 10);
        if (Failed(found, r)) return;
        var rows = found.Rows.OfType<JsonObject>().ToList();
        var fields = new JsonObject();
        foreach (var (k, v) in columns) fields[k] = v;
        if (other != null) fields["AdditionalData"] = other.DeepClone();
        if (rows.Count == 0)
        {
            var row = new JsonObject();
            foreach (var (k, v) in localRow) row[k] = v;
            row["AdditionalData"] = localOther.DeepClone();
            foreach (var (k, v) in fields) row[k] = v?.DeepClone();
            row["fbid"] = username;
            row["userid"] = Owner;
            row["ACL"] = Acl();
            var made = await client.Create(PlayerClass, row);
            if (RefusedWrite(made)) { Refused(made, r); return; }
            if (Failed(made, r)) return;
            r.rowDone = true;
            return;
        }
        foreach (var row in rows)
        {
            // An id that is not a text is a row the game cannot address.
            if (row["objectId"] is not JsonValue id || !id.TryGetValue(out string? objectId) || !ParseClient.IsObjectId(objectId)) continue;
            var update = await client.Update(PlayerClass, objectId, OnlyRising(row, (JsonObject)fields.DeepClone()));
            if (RefusedWrite(update)) { Refused(update, r); return; }
            if (Failed(update, r)) return;
        }
        r.rowDone = true;
    }

    // Another device (or an older copy of this folder) may have got further: the row keeps the higher.
    static JsonObject OnlyRising(JsonObject row, JsonObject fields)
    {
        if (fields["UserLevels_"] is JsonValue sent && sent.TryGetValue(out string? sentText) && long.TryParse(sentText, out long level)
            && row["UserLevels_"] is JsonValue had && had.TryGetValue(out string? text) && long.TryParse(text, out long rowLevel) && rowLevel > level)
            fields["UserLevels_"] = text;
        if (fields["AdditionalData"] is JsonObject totals && row["AdditionalData"] is JsonObject rowTotals)
            foreach (var key in new[] { "InApp_PurchaseCount", "InApp_PurchaseValue" })
                if (Number(rowTotals[key]) is double rowValue && (Number(totals[key]) is not double value || rowValue > value))
                    totals[key] = rowValue;
        return fields;
    }

    static void Refused(ParseReply reply, Result r)
    {
        Log.Warning($"The backend refused the player's row: {reply}");
        r.rowDone = true;
    }

    // Whatever number type the value was made with or read as.
    static double? Number(JsonNode? n) =>
        n is JsonValue v && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : null;
}
