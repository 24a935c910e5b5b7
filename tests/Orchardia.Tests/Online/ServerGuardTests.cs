/*
 * Sends a running backend requests that it must refuse, and some honest ones that it must take,
 * then reads the stored rows or columns to see what really changed. Requests go out either through
 * Raw, which builds plain HTTP with an optional session token, or through the ParseClient of a
 * Player, with Submit for level results. The server is shared by the tests, so they make accounts
 * of their own and look up rows by owner where they can. The honest requests matter as much as the
 * refused ones: they show that a refusal comes from the rule under test and not from a malformed
 * request.
 */
#nullable enable
using System.Text;
using System.Text.Json.Nodes;
using Orchardia.Online;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>
/// What the backend refuses a client that holds only what every client has (the application id
/// and its own session), sent straight at it rather than through the game.
/// </summary>
[Collection(ServerCollection.Name)]
public class ServerGuardTests(TestServer server) : IDisposable
{
    readonly HttpClient http = new();

    public void Dispose() => http.Dispose();

    (int status, JsonNode? body) Raw(HttpMethod method, string path, string? body = null, string? token = null, string type = "application/json")
    {
        // The path is resolved against server.url, so it must not begin with a slash, which would
        // drop the base's own path.
        using var req = new HttpRequestMessage(method, new Uri(server.url, path));
        req.Headers.Add("X-Parse-Application-Id", server.appId);
        if (token != null) req.Headers.Add("X-Parse-Session-Token", token);
        if (body != null) req.Content = new StringContent(body, Encoding.UTF8, type);
        HttpResponseMessage sent;
        // A server that refuses a body early may close the connection before it is all sent.
        try { sent = http.Send(req); } catch (HttpRequestException) { return (-1, null); }
        // Taken over here, outside the try, so that the response is disposed only after its body
        // has been read.
        using var resp = sent;
        var text = resp.Content.ReadAsStringAsync().Result;
        JsonNode? node = null;
        // A body that is not JSON, an empty one included, leaves node null; the status is still
        // returned and is what Refused looks at.
        try { node = JsonNode.Parse(text).Must(); } catch (System.Text.Json.JsonException) { }
        return ((int)resp.StatusCode, node);
    }

    /// <summary>
    /// The -1 that Raw gives for a broken connection counts as a refusal, like a status of 400 or
    /// more; a 3xx does not.
    /// </summary>
    static bool Refused((int status, JsonNode? body) r) => r.status >= 400 || r.status < 0;

    /// <summary>
    /// Ok on the reply means only that the call was taken. Single results that the server turned
    /// down are listed under "refused" in the body, so a test of a bad score has to look there.
    /// </summary>
    ParseReply Submit(Player p, params (int level, int score, int stars)[] results) =>
        p.client.Call(UploadJob.SubmitScores, new JsonObject
        {
            ["results"] = new JsonArray(results.Select(r => (JsonNode)new JsonObject { ["level"] = r.level, ["score"] = r.score, ["stars"] = r.stars }).ToArray()),
        }).Result;

    [ServerFact]
    public void NoClientAddsAColumnToAnyClass()
    {
        // A real account, so that the updates of users/<id> aim at a row that exists, sent with
        // its owner's session.
        var me = Player.Make(server);
        string name = Device.NewName();
        var attempts = new (string cls, HttpMethod method, string path, string body, string? token)[]
        {
            ("_User", HttpMethod.Post, "users", $"{{\"username\":\"{name}\",\"password\":\"pass-word-1\",\"evilA\":1}}", null),
            ("_User", HttpMethod.Put, "users/" + me.id, "{\"evilB\":1}", me.client.sessionToken),
            ("_Installation", HttpMethod.Post, "installations", "{\"deviceType\":\"ios\",\"installationId\":\"x1\",\"evilC\":1}", null),
            ("_Role", HttpMethod.Post, "roles", "{\"name\":\"admin\",\"ACL\":{\"*\":{\"read\":true}},\"evilD\":1}", me.client.sessionToken),
            ("playerdata", HttpMethod.Post, "classes/playerdata", $"{{\"userid\":{me.Owner.ToJsonString()},\"evilE\":1}}", me.client.sessionToken),
            ("_User", HttpMethod.Put, "schemas/_User", "{\"className\":\"_User\",\"fields\":{\"evilF\":{\"type\":\"String\"}}}", me.client.sessionToken),
            ("NewClass", HttpMethod.Post, "classes/NewClass", "{\"evilG\":1}", me.client.sessionToken),
        };
        foreach (var (cls, method, path, body, token) in attempts)
        {
            // The columns are read as well as the status, since a request could be refused after
            // its new column had already been added. A letter of its own for each attempt (evilA
            // to evilG) shows in a failure which one got through.
            Assert.True(Refused(Raw(method, path, body, token)), $"{method} {path} was taken");
            Assert.DoesNotContain(server.Columns(cls), c => c.StartsWith("evil"));
        }
    }

    [ServerFact]
    public void AnonymousClientsMakeNothingButAnAccountAndRolesAndInstallationsAreTheToolsAlone()
    {
        // Gives the bodies a pointer to an existing user, so that they are not refused merely for
        // a bad owner.
        var me = Player.Make(server);
        var bodies = new Dictionary<string, string>
        {
            ["_Installation"] = "{\"deviceType\":\"ios\",\"installationId\":\"i-" + Guid.NewGuid().ToString("N") + "\"}",
            ["_Role"] = "{\"name\":\"admin\",\"ACL\":{\"*\":{\"read\":true}}}",
            ["AnalyticsEvent"] = "{\"kind\":\"event\",\"name\":\"x\"}",
            [UploadJob.PlayerClass] = $"{{\"userid\":{me.Owner.ToJsonString()}}}",
            [UploadJob.ScoreClass] = $"{{\"userid\":{me.Owner.ToJsonString()},\"level\":1,\"score\":5,\"stars\":1}}",
            ["Friend"] = $"{{\"owner\":{me.Owner.ToJsonString()},\"friend\":{me.Owner.ToJsonString()}}}",
        };
        foreach (var (cls, body) in bodies)
            Assert.True(Refused(Raw(HttpMethod.Post, "classes/" + cls, body)), $"an anonymous client made a {cls} row");
        // Signed in, still not.
        foreach (var cls in new[] { "_Installation", "_Role" })
            Assert.True(Refused(Raw(HttpMethod.Post, "classes/" + cls, bodies[cls], me.client.sessionToken.Must())), $"a player made a {cls} row");
        // These count the whole class, not just rows made here, so a role or installation that
        // anything else leaves on the shared server fails them too.
        Assert.Empty(server.Rows("_Role"));
        Assert.Empty(server.Rows("_Installation"));

        // The one thing an anonymous client may make. It also shows that Raw without a token can
        // succeed, so the refusals above are not its own doing.
        var up = Raw(HttpMethod.Post, "users", $"{{\"username\":\"{Device.NewName()}\",\"password\":\"pass-word-1\"}}");
        Assert.Equal(201, up.status);
    }

    [ServerFact]
    public void RowsHaveASizeLimitAndNoClientUploadsFiles()
    {
        var me = Player.Make(server);
        string token = me.client.sessionToken.Must();
        string Padded(int n) => new('x', n);
        // The biggest honest row is far below these.
        Assert.True(Refused(Raw(HttpMethod.Post, "classes/AnalyticsEvent", $"{{\"kind\":\"event\",\"params\":{{\"p\":\"{Padded(5000)}\"}}}}", token.Must())));
        // At 19 million characters the server may hang up before the body is sent; Raw then gives
        // -1, which Refused accepts.
        Assert.True(Refused(Raw(HttpMethod.Post, "classes/AnalyticsEvent", $"{{\"kind\":\"event\",\"params\":{{\"p\":\"{Padded(19_000_000)}\"}}}}", token)));
        Assert.True(Refused(Raw(HttpMethod.Put, "users/" + me.id, $"{{\"profile\":{{\"name\":\"{Padded(5000)}\"}}}}", token)));
        // A row of ordinary size from the same account is taken, so it was the size that was
        // refused above.
        Assert.Equal(201, Raw(HttpMethod.Post, "classes/AnalyticsEvent", "{\"kind\":\"event\",\"name\":\"level_end\",\"params\":{\"level\":4}}", token).status);

        // Tried with a session and without one, as the two could be ruled on separately.
        foreach (var t in new[] { token, null })
        {
            var file = Raw(HttpMethod.Post, "files/note.txt", "hello", t, "text/plain");
            Assert.True(Refused(file), "a file was taken");
        }
    }

    [ServerFact]
    public void AnAccountThatSendsTooFastIsHeldBackAndOthersAreNot()
    {
        var fast = Player.Make(server);
        var other = Player.Make(server);
        // Submit waits for its reply, so the 80 calls go one after another. If none of them is
        // held back, First throws and the test fails.
        var replies = Enumerable.Range(0, 80).Select(_ => Submit(fast, (1, 10, 1))).ToList();
        var held = replies.First(r => !r.Ok);
        // The first refusal must be the rate limit itself and not some other failure met on the
        // way.
        Assert.Equal(429, held.httpStatus);
        // The game's outbox keeps what is held back and sends it later.
        Assert.True(held.Unreachable);
        // Same machine and same moment, another account: a limit counted by address would hold
        // this one back too.
        Assert.True(Submit(other, (1, 10, 1)).Ok);
    }

    [ServerFact]
    public void AnAccountHasOneRowPerLevelRaisedByEveryDeviceAtOnce()
    {
        var me = Player.Make(server);
        // Three devices of one account, each with a session of its own, all sending at once.
        var devices = Enumerable.Range(0, 3).Select(_ =>
        {
            // A login of its own gives the device its own session token; copying the token of me
            // would test one session only.
            var c = new ParseClient(server.url, server.appId);
            c.sessionToken = ((string?)c.LogIn(me.name, "pass-word-1").Result.body.Must()["sessionToken"]).Must();
            return new Player(me.name, me.id, c);
        }).ToList();
        // Level 3 gets scores 100 to 3000 with 0 to 3 stars, level 4 gets 999 down to 970 with 1
        // star. The best score on level 3 (i = 30) comes with 30 % 4 = 2 stars, while 3 stars come
        // with lower scores such as i = 27, so the expected 3000 with 3 stars arises only if the
        // two are raised separately.
        var sends = Enumerable.Range(1, 30).Select(i => Task.Run(() => Submit(devices[i % 3], (3, 100 * i, i % 4), (4, 1000 - i, 1)))).ToArray();
        Task.WaitAll(sends);
        Assert.All(sends, s => Assert.True(s.Result.Ok, s.Result.ToString()));

        var rows = server.Rows(UploadJob.ScoreClass, TestServer.Owner(me.id));
        // Sorted, because the order of the rows is not fixed. A second row for a level, as two
        // racing first sends could make, would lengthen the list and fail here.
        Assert.Equal([(3, 3000, 3), (4, 999, 1)], rows.Select(r => ((int)r["level"].Must(), (int)r["score"].Must(), (int)r["stars"].Must())).Order());
        // A lower result later changes nothing; the stars and the score each only rise.
        Assert.True(Submit(me, (3, 5, 0), (4, 10, 3)).Ok);
        // On level 4 the score of 10 is ignored but its 3 stars replace the 1, giving 999 with 3.
        rows = server.Rows(UploadJob.ScoreClass, TestServer.Owner(me.id));
        Assert.Equal([(3, 3000, 3), (4, 999, 3)], rows.Select(r => ((int)r["level"].Must(), (int)r["score"].Must(), (int)r["stars"].Must())).Order());
        foreach (var d in devices) d.client.Dispose();
    }

    [ServerFact]
    public void AScoreALevelCannotYieldIsRefusedAndRowsAreTheServersToWrite()
    {
        var me = Player.Make(server);
        var limits = JsonNode.Parse(File.ReadAllText(LevelLimitsTableTests.TablePath()))!;
        // 49 * 330 * 70 = 1,131,900, the highest score the server takes for level 1; the cases
        // below try exactly this and one more.
        int bound = 49 * 330 * (20 + 50);    // level 1: 7 x 7 cells, 20 moves
        // Ties the constants above to the table, so that a changed level 1 fails here with a clear
        // cause rather than in the cases.
        Assert.Equal((49, 20), ((int)(limits["1"].Must()["cells"]).Must(), (int)(limits["1"].Must()["limit"]).Must()));

        // sent -> refused
        var cases = new (int level, int score, int stars, bool refused)[]
        {
            (1, bound, 3, false), (1, bound + 1, 3, true), (1, 2_000_000_000, 3, true), (2, -1, 1, true),
            (2, 10, 4, true), (100_000, 10, 1, true), (0, 10, 1, true),
        };
        foreach (var (level, score, stars, refused) in cases)
        {
            var r = Submit(me, (level, score, stars));
            // The call succeeds even when its only result is turned down; the refusal shows as one
            // entry in the "refused" list.
            Assert.True(r.Ok, r.ToString());
            Assert.Equal(refused, (((JsonArray?)r.body.Must()["refused"]).Must()).Count == 1);
        }
        // A batch of 101 results fails as a whole, unlike a single bad result, which is only
        // listed.
        Assert.True(me.client.Call(UploadJob.SubmitScores, new JsonObject { ["results"] = new JsonArray(Enumerable.Range(1, 101).Select(l => (JsonNode)new JsonObject { ["level"] = l, ["score"] = 1, ["stars"] = 1 }).ToArray()) }).Result is { Ok: false });
        // Only the first case was stored. The batch held levels 1 to 101, so any part of it that
        // was taken would show here as extra rows.
        Assert.Equal([(1, bound)], server.Rows(UploadJob.ScoreClass, TestServer.Owner(me.id)).Select(r => ((int)r["level"].Must(), (int)r["score"].Must())));

        // Straight at the class: no new row, no change, not even by the row's owner.
        string rowId = ((string?)server.Rows(UploadJob.ScoreClass, TestServer.Owner(me.id)).Single()["objectId"]).Must();
        Assert.False(me.client.Create(UploadJob.ScoreClass, new JsonObject { ["userid"] = me.Owner, ["level"] = 6, ["score"] = 1, ["stars"] = 1 }).Result.Ok);
        Assert.False(me.client.Update(UploadJob.ScoreClass, rowId.Must(), new JsonObject { ["score"] = 2_000_000_000 }).Result.Ok);
        // Read back after the refusals, to see that the score is still the one taken earlier.
        Assert.Equal(bound, (int)server.Rows(UploadJob.ScoreClass, TestServer.OwnerAt(me.id, 1)).Single()["score"].Must());
    }

    [ServerFact]
    public void RepeatedWrongPasswordsLockTheAccountAndTheGameSaysSo()
    {
        LoggedProblems.Expect("the account is locked for a while");
        var me = Player.Make(server);
        var other = Player.Make(server);
        using var c = new ParseClient(server.url, server.appId);
        // All ten tries must still get the plain answer for a wrong password, so the lock may show
        // only from the eleventh, which is then refused although its password is right.
        for (int i = 0; i < 10; i++) Assert.Equal(ParseReply.ObjectNotFound, c.LogIn(me.name, "wrong-pass").Result.code);
        var right = c.LogIn(me.name, "pass-word-1").Result;
        Assert.False(right.Ok);
        Assert.Contains("locked", right.error);
        // The same client signs in to another account, so the lock is on the account and not on
        // the sender.
        Assert.True(c.LogIn(other.name, "pass-word-1").Result.Ok);

        // The same lock seen through the game: the server's reason has to reach the message that
        // the player reads.
        using var d = new Device(server);
        d.SignIn(me.name, create: false);
        Assert.False(d.social.SignedIn);
        Assert.Contains("locked", d.social.lastMessage);
    }

    [ServerFact]
    public void PasswordsAndNamesFollowTheGamesRules()
    {
        LoggedProblems.Expect("Not signed in: ");
        using var c = new ParseClient(server.url, server.appId);
        // Eight random hex digits keep the name new on a server that already holds accounts, while
        // the look-alikes below can still be built from it.
        string stem = "N" + Guid.NewGuid().ToString("N")[..8];
        Assert.True(c.SignUp(stem + "anna", "pass-word").Result.Ok);
        // name, password -> taken
        var cases = new (string name, string password, bool taken)[]
        {
            (Device.NewName(), "1234567", false),
            (Device.NewName(), "12345678", true),
            (new string('n', 40), "pass-word-1", true),
            (new string('m', 41), "pass-word-1", false),
            (stem + "\u0430nna", "pass-word-1", false),          // a Cyrillic a
            (stem.ToLowerInvariant() + "ANNA", "pass-word-1", false),
            (stem + "a\u200Bnna", "pass-word-1", false),         // an invisible space
            (" " + Device.NewName(), "pass-word-1", false),
            (stem + "ann\u00E1", "pass-word-1", false),          // a mark over a letter
        };
        // The cases sit on both sides of each limit: 7 and 8 characters for a password, 40 and 41
        // for a name. Those built on stem differ from the account made above only by case, a
        // look-alike letter, an invisible character or an accent.
        foreach (var (name, password, taken) in cases)
        {
            var r = c.SignUp(name, password).Result;
            Assert.True(taken == r.Ok, $"{name}/{password}: {r}");
        }

        // The game says the same before it asks.
        using var d = new Device(server);
        // No frame is run between this call and the check, so the message has to be set within the
        // call, before any reply could be handled.
        d.social.SignIn(Device.NewName(), "short", create: true);
        Assert.Equal("A password has at least 8 characters.", d.social.lastMessage);
        d.SignIn(stem + "\u0430nna", create: true);
        Assert.Contains("That name is taken; choose another.", d.social.lastMessage);
    }

    [ServerFact]
    public void APlayersEconomyIsReadByThemAloneAndOthersSeeTheirLevel()
    {
        // One player owns the row and the other reads it, both signed in, so only ownership tells
        // them apart.
        var me = Player.Make(server);
        var other = Player.Make(server);
        var made = me.client.Create(UploadJob.PlayerClass, new JsonObject
        {
            ["userid"] = me.Owner, ["Gems_"] = "777", ["Boost_4"] = "3", ["Tickets_"] = "2", ["Lifes_"] = "5", ["UserLevels_"] = "12",
            ["AdditionalData"] = new JsonObject { ["InApp_PurchaseCount"] = 2, ["InApp_PurchaseValue"] = 9.5 },
        }).Result;
        Assert.True(made.Ok, made.ToString());

        // Single demands that both readers get the row itself; what differs is which fields come
        // with it.
        JsonObject Read(Player who) => ((JsonObject?)(((JsonArray?)who.client.Query(UploadJob.PlayerClass, new JsonObject { ["userid"] = me.Owner }).Result.body).Must()).Single()).Must();
        var mine = Read(me);
        // The owner's copy proves that the values were stored, so the nulls in the other copy mean
        // hidden and not missing.
        Assert.Equal(("777", 2), (((string?)mine["Gems_"]).Must(), (int)(mine["AdditionalData"].Must()["InApp_PurchaseCount"]).Must()));
        var seen = Read(other);
        Assert.Equal("12", ((string?)seen["UserLevels_"]).Must());
        foreach (var hidden in new[] { "Gems_", "Boost_4", "Tickets_", "Lifes_", "AdditionalData" }) Assert.Null(seen[hidden]);
        // Nor can another player find it out by asking for rows with a value.
        var probe = other.client.Query(UploadJob.PlayerClass, new JsonObject { ["Gems_"] = "777" }).Result;
        // A refusal and an empty list are both fine; a returned row would give away that this
        // player has 777 gems.
        Assert.False(probe.Ok && (((JsonArray?)probe.body).Must()).Count > 0);
    }
}
