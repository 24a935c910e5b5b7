using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// One sending of the outbox, run off the frame loop on plain data copied from it. Level rows are
/// merged upwards on the backend: a row keeps the higher of its own and the sent score, and of its
/// own and the sent stars. The player's row gets the sent columns, or is made when there is none.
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

    /// <summary>Levels per query; each query's rows become up to this many creates or updates.</summary>
    const int LevelsPerQuery = 100;

    public const string ScoreClass = "FBUserScore", PlayerClass = "playerdata";

    JsonObject Owner => ParseClient.Pointer("_User", userId);

    // Every player may read a row (friends, leaderboards); only its owner may change it.
    JsonObject Acl() => new() { ["*"] = new JsonObject { ["read"] = true }, [userId] = new JsonObject { ["read"] = true, ["write"] = true } };

    public async Task<Result> Run()
    {
        var r = new Result();
        try
        {
            for (int i = 0; i < levels.Count && !Stopped(r); i += LevelsPerQuery)
                await SendLevels(levels.Skip(i).Take(LevelsPerQuery).ToList(), r);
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
        var where = new JsonObject { ["userid"] = Owner, ["level"] = new JsonObject { ["$in"] = new JsonArray(chunk.Select(l => (JsonNode)l.Key).ToArray()) } };
        var found = await client.Query(ScoreClass, where, limit: 1000);
        if (Failed(found, r)) { if (!Stopped(r)) Log.Warning($"Level results could not be looked up: {r.error}"); return; }

        var rows = ((JsonArray)found.body).OfType<JsonObject>().ToList();
        var requests = new List<(int level, JsonObject request)>();
        foreach (var (level, sent) in chunk)
        {
            var mine = rows.Where(x => x["level"] is JsonValue v && v.TryGetValue(out double d) && d == level).ToList();
            if (mine.Count == 0)
            {
                requests.Add((level, ParseClient.BatchEntry("POST", client.PathOf("classes/" + ScoreClass), new JsonObject
                {
                    ["userid"] = Owner, ["level"] = level, ["score"] = sent.score, ["stars"] = sent.stars, ["fbID"] = username, ["ACL"] = Acl(),
                })));
                continue;
            }
            bool needed = false;
            foreach (var row in mine)
            {
                int had = Int(row["score"]), hadStars = Int(row["stars"]);
                int score = Math.Max(had, sent.score), stars = Math.Max(hadStars, sent.stars);
                if (score == had && stars == hadStars) continue;
                if (row["objectId"] is not JsonValue id || !ParseClient.IsObjectId((string)id)) continue;
                needed = true;
                requests.Add((level, ParseClient.BatchEntry("PUT", client.PathOf($"classes/{ScoreClass}/{(string)id}"), new JsonObject { ["score"] = score, ["stars"] = stars })));
            }
            if (!needed) r.levelsDone.Add(level);
        }

        for (int i = 0; i < requests.Count; i += ParseClient.MaxBatch)
        {
            var part = requests.Skip(i).Take(ParseClient.MaxBatch).ToList();
            var reply = await client.Batch(part.Select(p => p.request).ToList());
            if (Failed(reply, r)) return;
            var answers = (JsonArray)reply.body;
            for (int k = 0; k < part.Count; k++)
                if (answers[k]?["success"] == null)
                {
                    // The backend refused this one (not a network fault): sending it again would fail again.
                    Log.Warning($"The backend refused the result of level {part[k].level}: {answers[k]?["error"]?.ToJsonString()}");
                }
            foreach (var p in part) r.levelsDone.Add(p.level);
        }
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

    static int Int(JsonNode n) => n is JsonValue v && v.TryGetValue(out double d) && d >= 0 && d <= int.MaxValue ? (int)d : 0;
}
