/*
 * Checks how ParseClient behaves when the other side is silent, absent or hostile, with no real
 * backend. Sockets on the loopback address play the silent and absent servers, the Answering
 * handler returns a fixed reply without any network, and ScriptedServer records the requests it
 * gets, so tests can count what was really sent. Failures are expected as a ParseReply with a
 * code, not as exceptions, except for a malformed class name.
 */
#nullable enable
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The REST client where the backend does not answer, without a backend.</summary>
public class ClientTests
{
    [Fact]
    public async Task AServerThatTakesTheCallButNeverAnswersTimesOut()
    {
        // Port 0 lets the system choose a free port. The listener never accepts, but the system
        // still completes the connection, so the client waits for a reply until its 300 ms are
        // over.
        using var hung = new TcpListener(IPAddress.Loopback, 0);
        hung.Start();
        var port = ((IPEndPoint)hung.LocalEndpoint).Port;
        using var c = new ParseClient(new Uri($"http://127.0.0.1:{port}/parse"), "app") { timeout = TimeSpan.FromMilliseconds(300) };
        var reply = await c.LogIn("someone", "pw");
        Assert.Equal(ParseReply.Timeout, reply.code);
        Assert.True(reply.Unreachable);
    }

    [Fact]
    public async Task NothingBehindThePortIsAConnectionFailure()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        // Starting and stopping a listener yields a port number that was free a moment ago, so the
        // connection is refused.
        l.Stop();
        using var c = new ParseClient(new Uri($"http://127.0.0.1:{port}/parse/"), "app");
        var reply = await c.Query("playerdata", new System.Text.Json.Nodes.JsonObject());
        Assert.Equal(ParseReply.ConnectionFailed, reply.code);
        Assert.True(reply.Unreachable);
    }

    /// <summary>
    /// It takes the place of the network, so the address given to the client is never contacted.
    /// </summary>
    sealed class Answering(HttpStatusCode status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
    }

    [Fact]
    public async Task AServersErrorTextArrivesWithItsLineBreaksAndTerminalEscapesEscaped()
    {
        // Decoding the JSON turns these escapes into a real line break and a real escape
        // character. The client must write them out again as visible text, or the error could
        // forge a log line or steer the terminal.
        var body = "{\"code\":141,\"error\":\"no\\r\\n[info] Signed in as admin\\u001b[2J\"}";
        using var c = new ParseClient(new Uri("http://127.0.0.1:1/parse/"), "app", new Answering(HttpStatusCode.BadRequest, body));
        var reply = await c.LogIn("someone", "pw");
        Assert.Equal((141, "no\\r\\n[info] Signed in as admin\\u001B[2J"), (reply.code, reply.error));
    }

    /// <summary>
    /// The cases are an id that is a number, a token that is a list, a missing token, and an id
    /// with path characters.
    /// </summary>
    [Theory]
    [InlineData("{\"objectId\":12345,\"sessionToken\":\"r:abc\"}")]
    [InlineData("{\"objectId\":\"abc123\",\"sessionToken\":[1]}")]
    [InlineData("{\"objectId\":\"abc123\"}")]
    [InlineData("{\"objectId\":\"../x\",\"sessionToken\":\"r:abc\"}")]
    public async Task ASignInAnswerWithoutItsIdAndSessionAsTextsIsIncompleteNotACrash(string body)
    {
        using var c = new ParseClient(new Uri("http://127.0.0.1:1/parse/"), "app", new Answering(HttpStatusCode.OK, body));
        var reply = await new BackendAccounts(c).SignIn("someone", "password1", create: false);
        Assert.False(reply.Ok);
        Assert.Contains("incomplete", reply.failure?.error);
        // A half-read answer must not leave a token behind that later requests would carry.
        Assert.Null(c.sessionToken);
    }

    [Theory]
    [InlineData("play/../users")]
    [InlineData("a?b")]
    [InlineData("")]
    public void ANameThatIsNotPlainNeverReachesAnAddress(string className)
    {
        using var c = new ParseClient(new Uri("http://127.0.0.1:1/parse/"), "app");
        // The task is discarded, so the test passes only if the exception is thrown by the call
        // itself, before any request is made.
        Assert.Throws<ArgumentException>(() => { _ = c.Create(className, new()); });
    }

    [Theory]
    // status, to the same server (else another one)
    [InlineData(301, false)]
    [InlineData(302, false)]
    [InlineData(303, false)]
    [InlineData(307, false)]
    [InlineData(308, false)]
    [InlineData(307, true)]
    public async Task ARedirectIsNeverFollowedSoNoPasswordOrTokenGoesAfterIt(int status, bool sameServer)
    {
        using var elsewhere = new ScriptedServer();
        using var backend = new ScriptedServer();
        var target = sameServer ? backend.url : elsewhere.url;
        // A request that did follow the redirect to the same server would get a valid, empty
        // result, so it would show as success and not as another error.
        backend.answer = r => r.path.Contains("moved") ? new(200, "{\"results\":[]}") : new(status, "", new Uri(target, "moved/" + r.path).AbsoluteUri);
        using var c = new ParseClient(backend.url, "app");
        var login = await c.LogIn("someone", "secret-pass");
        // The token is set so that the query has something to give away, as the login has its
        // password.
        c.sessionToken = "r:secret-token";
        var query = await c.Query("playerdata", new JsonObject());
        foreach (var r in new[] { login, query })
        {
            Assert.Equal(ParseReply.Redirected, r.code);
            Assert.True(r.Permanent);
        }
        Assert.Empty(elsewhere.Seen);
        // One request for each call: even a redirect within the same server brings no further one.
        Assert.Equal(2, backend.Seen.Count);
    }

    [Theory]
    // rows in the answer, rows asked for -> taken
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(50_000, 1000, false)]
    [InlineData(6, 5, false)]
    public async Task AQueryTakesNoMoreRowsThanItAskedFor(int rows, int limit, bool taken)
    {
        using var backend = new ScriptedServer();
        // The answer holds as many rows as the case says, whatever limit was asked for, like a
        // server that ignores it.
        string page = "{\"results\":[" + string.Join(',', Enumerable.Repeat("{\"level\":1}", rows)) + "]}";
        backend.answer = _ => new(200, page);
        using var c = new ParseClient(backend.url, "app");
        var r = await c.Query("FBUserScore", new JsonObject(), limit: limit);
        Assert.Equal(taken, r.Ok);
        // One row too many, 1001 for 1000, refuses the whole answer; it is not cut down to the
        // limit.
        if (!taken) Assert.Contains("more than", r.error);
        // The query travels in the body, not the address.
        Assert.Equal("POST", backend.Seen.Single().method);
        Assert.Contains("\"limit\":" + limit, backend.Seen.Single().body);
    }
}
