#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>A friend as the map stands them: their account name and the highest level they have unlocked.</summary>
public sealed class FriendsOnMap
{
    public required string fbID;
    public required string userId;
    public int level;
}

/// <summary>One leaderboard entry.</summary>
public sealed class Score
{
    public string? userid;
    public string fbID = "", playername = "";
    public int score, position;
}

public partial class SocialController
{
    public const string FriendClass = "Friend";
    /// <summary>An account has at most this many friends (the server holds it to the same).</summary>
    public const int MaxFriends = 500;
    /// <summary>Friends whose progress one query asks for.</summary>
    const int FriendsPerQuery = 100;
    /// <summary>The strip shows this many of the best.</summary>
    public const int LeaderboardSize = 5;

    /// <summary>The player's friends, by name, with the level each has reached (0 = none played yet).</summary>
    public List<FriendsOnMap> Friends { get; private set; } = new();
    // One set per world, so games side by side share none.
    public sealed class FriendsState
    {
        public Action? FriendsChanged;
        public bool resultsExists;
    }
    static FriendsState friendsState => World.The<FriendsState>();

    /// <summary>Raised on the frame loop when <see cref="Friends"/> changed.</summary>
    public static event Action? FriendsChanged { add => friendsState.FriendsChanged += value; remove => friendsState.FriendsChanged -= value; }
    public bool friendsLoading;
    /// <summary>Set when a friends query returned at least one row.</summary>
    public static bool resultsExists { get => friendsState.resultsExists; set => friendsState.resultsExists = value; }

    /// <summary>Why an online feature cannot be used now, or null.</summary>
    public string? OnlineProblem => client == null ? offlineReason : stoppedReason ?? (!SignedIn ? "online.sign_in_for_friends" : null);

    /// <summary>The client and the session when the online features can be used now, else why not.</summary>
    bool CanUseOnline([NotNullWhen(true)] out ParseClient? c, [NotNullWhen(true)] out SessionFile? s, [NotNullWhen(false)] out string? problem)
    {
        c = client;
        s = session;
        problem = OnlineProblem;
        if (problem == null && c != null && s != null) return true;
        problem ??= offlineReason;
        return false;
    }

    /// <summary>Re-reads the friends and their levels; <paramref name="done"/> gets null or what went wrong.</summary>
    public void LoadFriends(Action<string?>? done = null)
    {
        if (!CanUseOnline(out var c, out var s, out var no)) { done?.Invoke(no); return; }
        string me = s.userId;
        int generation = signInGeneration;
        friendsLoading = true;
        MainThread.When(Task.Run(() => FetchFriends(c, me)), r =>
        {
            friendsLoading = false;
            if (generation != signInGeneration) return;
            if (r.failure == null)
            {
                Friends = r.friends;
                resultsExists = r.friends.Count > 0;
                friendsState.FriendsChanged?.Invoke();
            }
            else Log.Warning($"The friends list could not be read: {r.failure}");
            done?.Invoke(r.failure == null ? null : Problem(r.failure));
        });
    }

    /// <summary>Adds the account called <paramref name="name"/> as a friend; <paramref name="done"/> gets null or what went wrong.</summary>
    public void AddFriend(string name, Action<string?>? done)
    {
        if (!CanUseOnline(out var c, out var s, out var no)) { done?.Invoke(no); return; }
        name = name.Trim();
        if (BackendAccounts.NameProblem(name) is string bad) { done?.Invoke(bad); return; }
        if (name == s.username) { done?.Invoke("online.own_account"); return; }
        int generation = signInGeneration;
        MainThread.When(Task.Run(() => c.Call("addFriend", new JsonObject { ["name"] = name })), r =>
        {
            if (generation != signInGeneration) return;
            if (!r.Ok)
            {
                done?.Invoke(r.code == ParseReply.ObjectNotFound ? $"No player is called {name}."
                    : r.code == ExceededQuota ? $"You have {MaxFriends} friends, the most an account can have." : Problem(r));
                return;
            }
            LoadFriends(done);
        });
    }

    const int ExceededQuota = 140;

    /// <summary>Removes a friend; <paramref name="done"/> gets null or what went wrong.</summary>
    public void RemoveFriend(FriendsOnMap? friend, Action<string?>? done)
    {
        if (!CanUseOnline(out var c, out _, out var no)) { done?.Invoke(no); return; }
        if (friend?.userId is not string friendId || !ParseClient.IsObjectId(friendId)) { done?.Invoke("online.not_a_friend"); return; }
        int generation = signInGeneration;
        MainThread.When(Task.Run(() => c.Call("removeFriend", new JsonObject { ["userId"] = friendId })), r =>
        {
            if (generation != signInGeneration) return;
            if (!r.Ok) { done?.Invoke(Problem(r)); return; }
            LoadFriends(done);
        });
    }

    /// <summary>
    /// The best scores of the player and the friends at one level, highest first (ties by name),
    /// at most <see cref="LeaderboardSize"/>. <paramref name="done"/> gets the rows, or null and why not.
    /// </summary>
    public void LeaderboardFor(int level, Action<List<Score>?, string?> done)
    {
        if (!CanUseOnline(out var c, out var s, out var no)) { done(null, no); return; }
        var ids = new List<string> { s.userId };
        ids.AddRange(Friends.Select(f => f.userId).Where(id => ParseClient.IsObjectId(id)));
        int generation = signInGeneration;
        MainThread.When(Task.Run(() => FetchScores(c, ids, level)), r =>
        {
            if (generation != signInGeneration) return;
            if (r.failure != null) { Log.Warning($"The leaderboard could not be read: {r.failure}"); done(null, Problem(r.failure)); }
            else done(r.scores, null);
        });
    }

    static string Problem(ParseReply r) => r.Unreachable ? NoAnswer : r.error ?? NoAnswer;

    internal sealed class FriendsRead { public List<FriendsOnMap> friends = new(); public List<Score> scores = new(); public ParseReply? failure; }

    static JsonArray Pointers(IEnumerable<string> ids) => new(ids.Select(id => (JsonNode)ParseClient.Pointer("_User", id)).ToArray());

    internal static async Task<FriendsRead> FetchFriends(ParseClient c, string me)
    {
        var r = new FriendsRead();
        try
        {
            var rows = await c.Query(FriendClass, new JsonObject { ["owner"] = ParseClient.Pointer("_User", me) }, order: "friendName", limit: MaxFriends);
            if (!rows.Ok) { r.failure = rows; return r; }
            foreach (var row in rows.Rows.OfType<JsonObject>())
            {
                string? id = row["friend"]?["objectId"]?.GetValue<string>(), name = row["friendName"]?.GetValue<string>();
                if (ParseClient.IsObjectId(id) && !string.IsNullOrEmpty(name) && r.friends.All(f => f.userId != id))
                    r.friends.Add(new FriendsOnMap { userId = id, fbID = name });
            }
            // Their rows say how far each has come, a page of friends at a time.
            var byId = r.friends.ToDictionary(f => f.userId);
            foreach (var page in r.friends.Chunk(FriendsPerQuery))
            {
                var where = new JsonObject { ["userid"] = new JsonObject { ["$in"] = Pointers(page.Select(f => f.userId)) } };
                var levels = await c.Query(UploadJob.PlayerClass, where, limit: page.Length);
                if (!levels.Ok) { r.failure = levels; return r; }
                foreach (var row in levels.Rows.OfType<JsonObject>())
                {
                    string? id = row["userid"]?["objectId"]?.GetValue<string>();
                    if (id != null && byId.TryGetValue(id, out var f) && row["UserLevels_"] is JsonValue v && v.TryGetValue(out string? s) && int.TryParse(s, out int level) && level >= 0)
                        f.level = Math.Max(f.level, level);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException)
        {
            r.failure = ParseReply.Failure(-1, "an answer of an unexpected shape: " + e.Message);
        }
        return r;
    }

    internal static async Task<FriendsRead> FetchScores(ParseClient c, List<string> ids, int level)
    {
        var r = new FriendsRead();
        try
        {
            var where = new JsonObject { ["userid"] = new JsonObject { ["$in"] = Pointers(ids) }, ["level"] = level };
            var rows = await c.Query(UploadJob.ScoreClass, where, order: "-score,fbID", limit: LeaderboardSize);
            if (!rows.Ok) { r.failure = rows; return r; }
            foreach (var row in rows.Rows.OfType<JsonObject>())
            {
                var s = new Score
                {
                    userid = row["userid"]?["objectId"]?.GetValue<string>(),
                    fbID = row["fbID"]?.GetValue<string>() ?? "",
                    score = row["score"] is JsonValue v && v.TryGetValue(out double d) ? (int)d : 0,
                };
                s.playername = s.fbID;
                s.position = r.scores.Count + 1;
                r.scores.Add(s);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException)
        {
            r.failure = ParseReply.Failure(-1, "an answer of an unexpected shape: " + e.Message);
        }
        return r;
    }

    /// <summary>Puts a friends list in place as a read from the backend would (tests and tools without one).</summary>
    internal void SetFriends(List<FriendsOnMap> friends)
    {
        Friends = friends;
        resultsExists = friends.Count > 0;
        friendsState.FriendsChanged?.Invoke();
    }

    void ForgetFriends()
    {
        Friends = new();
        resultsExists = false;
        friendsState.FriendsChanged?.Invoke();
    }
}
