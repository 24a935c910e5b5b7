#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Online;
using Xunit;

namespace Orchardia.Tests.Services;

/// <summary>Remote values and analytics rows against the real backend.</summary>
[Collection(ServerCollection.Name)]
public class BackendServicesTests : IDisposable
{
    readonly TestServer server;
    readonly string dir = TestTemp.NewDir();
    readonly ParseClient client;

    /// <summary>
    /// Collects the log lines of the running test, so a timeout can show what the client reported.
    /// </summary>
    readonly List<string> log = new();

    public BackendServicesTests(TestServer server)
    {
        Log.Line += log.Add;
        // These tests start remote fetches, one against a server that never answers; on a loaded
        // machine such an answer can come late, into the next test.
        LoggedProblems.Allow("Remote configuration: fetch failed");
        // No game runs here: the machine's clock, not one left by an earlier headless run.
        WallClock.Use(new SystemWallClock());
        this.server = server;
        client = new ParseClient(server.url, server.appId);
        RemoteData.Reset();
        MainThread.Clear();
        Log.quiet = true;
    }

    public void Dispose()
    {
        // Log.Line is static and would keep this finished instance alive and collecting if the
        // handler stayed attached.
        Log.Line -= log.Add;
        client.Dispose();
        RemoteData.Reset();
        MainThread.Clear();
        TestTemp.Remove(dir);
    }

    void PumpUntil(Func<bool> done) =>
        Assert.True(RealTime.PumpUntil(done, 30, MainThread.Pump), "no answer from the backend; the log:\n" + string.Join("\n", log));

    [ServerFact]
    public void RemoteValuesComeFromTheBackendAreKeptAndServeAnOfflineStart()
    {
        LoggedProblems.Expect("\"AdsLive\" = \"sometimes\" is not true or false");
        server.SetConfig(new JsonObject { ["Ad_StartLevel"] = 5, ["Ad_LevelWin_Counter"] = 2.9, ["Ads_Banner_Available"] = true, ["AdsLive"] = "sometimes" });
        RemoteConfig.Start(client, dir);
        PumpUntil(() => RemoteConfig.applied);
        Assert.Equal((5, 2, true, true), (RemoteData.adsStartlevel, RemoteData.adsWinCounter, RemoteData.isBannerAdEnabled, RemoteData.isAdsEnabled));
        // Not delivered: off.
        Assert.False(RemoteData.isRewardInitAdEnabled);

        RemoteData.Reset();
        RemoteConfig.Start(null, dir);
        Assert.True(RemoteConfig.applied);
        Assert.Equal((5, 2, true), (RemoteData.adsStartlevel, RemoteData.adsWinCounter, RemoteData.isBannerAdEnabled));

        // A server that does not answer: the kept values stay.
        using var gone = new ParseClient(new Uri("http://127.0.0.1:9/parse/"), server.appId);
        RemoteData.Reset();
        RemoteConfig.Start(gone, dir);
        PumpUntil(() => RemoteConfig.applied);
        Assert.Equal(5, RemoteData.adsStartlevel);
    }

    [ServerFact]
    public void AnalyticsLinesReachTheBackendWhereNoPlayerCanReadThem()
    {
        var file = new FileAnalyticsClient(dir, () => new DateTime(2025, 1, 6, 12, 0, 0, DateTimeKind.Utc));
        string install = "t" + Guid.NewGuid().ToString("N");
        file.upload = GameAnalytics.BackendUpload(client, install);
        file.LogEvent("level_end", AnalyticsParam.Of("level_name", "Level - 4"), AnalyticsParam.Of("level", 4), AnalyticsParam.Of("score", 1500));
        file.SetUserProperty("Current_Level", "4");
        File.AppendAllText(file.DayFile(new DateTime(2025, 1, 6)), "{\"cut short\n");
        // Signed out, the lines wait: only players add rows.
        Assert.True(file.SendNext());
        PumpUntil(() => !file.Sending);
        Assert.Equal(3, file.Unsent().lines.Count);
        Assert.Empty(server.Rows(GameAnalytics.BackendClass, new JsonObject { ["installId"] = install }));

        var player = client.SignUp(Online.Device.NewName(), "pass-word-1").Result;
        client.sessionToken = ((string?)player.body.Must()["sessionToken"]).Must();
        Assert.True(file.SendNext());
        PumpUntil(() => !file.Sending);
        Assert.Empty(file.Unsent().lines);

        var rows = server.Rows(GameAnalytics.BackendClass, new JsonObject { ["installId"] = install });
        Assert.Equal(2, rows.Count);
        var end = rows.Single(r => ((string?)r["name"]).Must() == "level_end");
        Assert.Equal((4, 1500, "Level - 4"), ((int)(end["params"].Must()["level"]).Must(), (int)(end["params"].Must()["score"]).Must(), ((string?)end["params"].Must()["level_name"]).Must()));
        Assert.Equal("4", ((string?)rows.Single(r => ((string?)r["kind"]).Must() == "property")["value"]).Must());

        // A batch the backend stored but whose answer was lost comes again: it is taken, and stored once.
        var lines = File.ReadAllLines(file.DayFile(new DateTime(2025, 1, 6))).Take(2).ToList();
        Assert.True(GameAnalytics.BackendUpload(client, install)(lines).Result);
        Assert.Equal(2, server.Rows(GameAnalytics.BackendClass, new JsonObject { ["installId"] = install }).Count);
        Assert.DoesNotContain(log, l => l.Contains("refused"));

        // A player's own client can add rows but read none.
        var read = client.Query(GameAnalytics.BackendClass, new JsonObject()).Result;
        Assert.False(read.Ok && read.body is JsonArray a && a.Count > 0, "a player read the analytics rows");
    }
}
