#nullable enable
using System.Diagnostics;
using System.Net;
using Orchardia.Front;
using Orchardia.Online;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>How the uploads behave when the backend says no: they wait longer after each failure, and stop on a no that will not change.</summary>
[Collection(ServerCollection.Name)]
public class RetryTests(TestServer server)
{
    /// <summary>Counts the calls; those whose address contains <paramref name="part"/> get <paramref name="status"/> instead of an answer.</summary>
    sealed class Refusing(string? part, int status, string body) : DelegatingHandler(new HttpClientHandler())
    {
        public int calls, refused;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Interlocked.Increment(ref calls);
            if (part == null || !request.RequestUri!.AbsoluteUri.Contains(part)) return base.SendAsync(request, token);
            Interlocked.Increment(ref refused);
            return Task.FromResult(new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(body) });
        }
    }

    string SignedInFolder()
    {
        using var d = new Device(server);
        d.SignIn(Device.NewName(), create: true);
        return d.dir;
    }

    static void RunFor(Device d, double seconds)
    {
        var watch = Stopwatch.StartNew();
        d.Pump(() => watch.Elapsed.TotalSeconds > seconds, seconds + 5);
    }

    [ServerFact]
    public void AWrongApplicationIdStopsTheSendingAndSaysWhy()
    {
        LoggedProblems.Expect("Online features stopped.");
        string dir = SignedInFolder();
        var counter = new Refusing(null, 0, "");
        using var d = new Device(server.url, "not-this-game", dir, counter);
        d.social.SendUserLevelData(2, 300, 1);
        InitScript.Instance.Must().AddGems(4);
        // The launch's download (and an upload begun beside it) are refused, and nothing is sent after.
        Assert.True(d.Pump(() => d.social.stoppedReason != null, 10));
        int calls = counter.calls;
        RunFor(d, 3);
        Assert.Equal(calls, counter.calls);
        Assert.InRange(calls, 1, 2);
        Assert.Contains("application id", d.social.stoppedReason);
        Assert.Equal(d.social.stoppedReason, d.social.OnlineProblem);
        Assert.Contains(d.log, l => l.StartsWith("[error]") && l.Contains("application id"));
        // Kept for a start with the right settings.
        Assert.True(d.social.Pending > 0);
        Assert.True(d.social.SignedIn);
    }

    [ServerTheory]
    // the answer to every level lookup
    [InlineData(429, "{\"code\":155,\"error\":\"Too many requests\"}")]
    [InlineData(400, "{\"code\":1,\"error\":\"broken\"}")]
    [InlineData(503, "")]
    [InlineData(404, "{\"code\":101,\"error\":\"Object not found.\"}")]   // the backend's own no to one request
    public void EveryOtherFailureIsTriedAgainLaterAndLater(int status, string body)
    {
        string dir = SignedInFolder();
        var refusing = new Refusing("functions/" + UploadJob.SubmitScores, status, body);
        using var d = new Device(server, dir, refusing);
        d.Settle();
        int before = refusing.refused;
        d.social.SendUserLevelData(2, 300, 1);
        RunFor(d, 5);
        // Sent at once, then after 2 s and after 4 s more: never frame after frame.
        Assert.InRange(refusing.refused - before, 1, 3);
        Assert.Null(d.social.stoppedReason);
        Assert.True(d.social.Pending > 0);
    }
}
