#nullable enable
using System.Net;
using System.Text;

namespace Orchardia.Tests.Online;

/// <summary>
/// An HTTP server on loopback that answers every request through <see cref="answer"/> and keeps what it
/// was sent: a stand-in for a hostile or broken backend.
/// </summary>
sealed class ScriptedServer : IDisposable
{
    public sealed record Request(string method, string path, string body, WebHeaderCollection headers);
    public sealed record Answer(int status, string body = "{}", string? location = null);

    readonly HttpListener listener;
    public readonly Uri url;
    public Func<Request, Answer> answer = _ => new Answer(200);
    readonly List<Request> seen = new();

    public ScriptedServer()
    {
        (listener, int port) = Listen();
        url = new Uri($"http://127.0.0.1:{port}/parse/");
        Task.Run(Serve);
    }

    static int nextPort = 41000 + Random.Shared.Next(6000);

    /// <summary>A started listener on a free loopback port.</summary>
    public static (HttpListener listener, int port) Listen()
    {
        while (true)
        {
            // Each try of any test in this process gets a port of its own: two listeners of one process
            // on one port share its socket, and the one that gives up would close it under the other.
            int port = Interlocked.Increment(ref nextPort);
            // A listener that failed to start on a taken port is closed with it: each try gets a new one.
            var candidate = new HttpListener();
            try
            {
                candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
                candidate.Start();
                return (candidate, port);
            }
            catch (HttpListenerException)
            {
                // Closing it may throw too when another test took the port meanwhile.
                try { candidate.Close(); } catch (HttpListenerException) { }
            }
        }
    }

    public List<Request> Seen { get { lock (seen) return seen.ToList(); } }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            try { c = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            string body = await new StreamReader(c.Request.InputStream, Encoding.UTF8).ReadToEndAsync();
            var req = new Request(c.Request.HttpMethod, c.Request.Url!.AbsolutePath, body, (WebHeaderCollection)c.Request.Headers);
            lock (seen) seen.Add(req);
            Answer a;
            try { a = answer(req); }
            catch (Exception e) { a = new Answer(500, $"{{\"error\":\"{e.GetType().Name}\"}}"); }
            c.Response.StatusCode = a.status;
            if (a.location != null) c.Response.RedirectLocation = a.location;
            var bytes = Encoding.UTF8.GetBytes(a.body);
            try
            {
                await c.Response.OutputStream.WriteAsync(bytes);
                c.Response.Close();
            }
            catch (Exception) { }
        }
    }

    // Close alone: a second removal after Stop would bind the port again, and fail once another test has it.
    public void Dispose() => listener.Close();
}
