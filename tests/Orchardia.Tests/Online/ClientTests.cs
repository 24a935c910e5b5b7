using System.Net;
using System.Net.Sockets;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Online;

/// <summary>The REST client where the backend does not answer, without a backend.</summary>
public class ClientTests
{
    [Fact]
    public async Task AServerThatTakesTheCallButNeverAnswersTimesOut()
    {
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
        l.Stop();
        using var c = new ParseClient(new Uri($"http://127.0.0.1:{port}/parse/"), "app");
        var reply = await c.Query("playerdata", new System.Text.Json.Nodes.JsonObject());
        Assert.Equal(ParseReply.ConnectionFailed, reply.code);
        Assert.True(reply.Unreachable);
    }

    sealed class Answering(HttpStatusCode status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
    }

    [Fact]
    public async Task AServersErrorTextArrivesWithItsLineBreaksAndTerminalEscapesEscaped()
    {
        var body = "{\"code\":141,\"error\":\"no\\r\\n[info] Signed in as admin\\u001b[2J\"}";
        using var c = new ParseClient(new Uri("http://127.0.0.1:1/parse/"), "app", new Answering(HttpStatusCode.BadRequest, body));
        var reply = await c.LogIn("someone", "pw");
        Assert.Equal((141, "no\\r\\n[info] Signed in as admin\\u001B[2J"), (reply.code, reply.error));
    }

    [Theory]
    [InlineData("play/../users")]
    [InlineData("a?b")]
    [InlineData("")]
    public void ANameThatIsNotPlainNeverReachesAnAddress(string className)
    {
        using var c = new ParseClient(new Uri("http://127.0.0.1:1/parse/"), "app");
        Assert.Throws<ArgumentException>(() => { _ = c.Create(className, new()); });
    }
}
