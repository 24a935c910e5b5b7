using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// One sending of the outbox, run off the frame loop on plain data copied from it. Level results go
/// to the server's own function, which keeps the higher of the row's and the sent score, and of its
/// and the sent stars. The player's row gets the sent columns, or is made when there is none.
/// </summary>
sealed class UploadJob
{
    public ParseClient client;
    public string userId, username;
    public List<KeyValuePair<int, Outbox.LevelResult>> levels;
    public List<KeyValuePair<string, string>> columns;
    public JsonObject other;
    /// <summary>The local economy, for a row that has to be made.</summary>
    public Dictionary<string, string> localRow;
    public JsonObject localOther;

    public sealed class Result
    {
        public readonly HashSet<int> levelsDone = new();
        public bool rowDone;
        public bool unreachable, sessionInvalid;
        public string error;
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
            if (!Stopped(r) && (columns.Count > 0 || other != null)) await SendRow(r);
        }
        catch (Exception e)
        {
            // A fault here must not lose the outbox: it stays for the next try.
            Log.Error($"Sending uploads failed: {e}");
            r.unreachable = true;
            r.error = e.Message;
        }
        return r;
    }

    static bool Stopped(Result r) => r.unreachable || r.sessionInvalid;

    bool Failed(ParseReply reply, Result r)
    {
        if (reply.Ok) return false;
        if (reply.code == ParseReply.InvalidSessionToken) r.sessionInvalid = true;
        else if (reply.Unreachable) r.unreachable = true;
        r.error = reply.ToString();
        return true;
    }

    async Task SendLevels(List<KeyValuePair<int, Outbox.LevelResult>> chunk, Result r)
    {
        // The server keeps one row per level and only ever raises it, whichever device sends.
        var results = new JsonArray(chunk.Select(l => (JsonNode)new JsonObject { ["level"] = l.Key, ["score"] = l.Value.score, ["stars"] = l.Value.stars }).ToArray());
        var reply = await client.Call(SubmitScores, new JsonObject { ["results"] = results });
        if (Failed(reply, r)) { if (!Stopped(r)) Log.Warning($"The backend refused the level results: {r.error}"); return; }
        // A refused result (not a network fault) would be refused again: it leaves the outbox with the taken ones.
        if (reply.body?["refused"] is JsonArray refused)
            foreach (var x in refused) Log.Warning($"The backend refused a level result: {x?.ToJsonString()}");
        foreach (var (level, _) in chunk) r.levelsDone.Add(level);
    }

    async Task SendRow(Result r)
    {
        var found = await client.Query(PlayerClass, new JsonObject { ["userid"] = Owner }, limit: 10);
        if (Failed(found, r)) return;
        var rows = ((JsonArray)found.body).OfType<JsonObject>().ToList();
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
            if (Failed(await client.Create(PlayerClass, row), r)) { Refused(r); return; }
            r.rowDone = true;
            return;
        }
        foreach (var row in rows)
        {
            if (row["objectId"] is not JsonValue id || !ParseClient.IsObjectId((string)id)) continue;
            if (Failed(await client.Update(PlayerClass, (string)id, (JsonObject)fields.DeepClone()), r)) { Refused(r); return; }
        }
        r.rowDone = true;
    }

    static void Refused(Result r)
    {
        if (Stopped(r)) return;
        Log.Warning($"The backend refused the player's row: {r.error}");
        r.rowDone = true;
    }
}
