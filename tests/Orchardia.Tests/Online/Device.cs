#nullable enable
using Orchardia.Front;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Tests.Online;

/// <summary>
/// One player's device: a data folder, a headless world with the player state and the account
/// controller, pointed at a backend (or none). Devices are used one at a time: the engine's state is static.
/// </summary>
sealed class Device : IDisposable
{
    public readonly string dir;
    public readonly HeadlessHost host = new();
    public readonly SocialController social;
    public readonly List<string> log = new();

    public Device(Uri? server, string? appId, string? dir = null, HttpMessageHandler? transport = null)
    {
        this.dir = dir ?? TestTemp.NewDir();
        Log.quiet = true;
        Log.Line += log.Add;
        World.MakeCurrent(host.World);
        MainThread.Clear();
        PlayerPrefs.Store = new PrefsStore(this.dir, StoredKeys.RangeOf);
        SocialController.settings = server == null || appId == null ? null : new BackendSettings { server = server, appId = appId };
        SocialController.dataDir = this.dir;
        SocialController.transport = transport;
        new GameObject("InitScript").AddComponent<InitScript>();
        social = new GameObject("SocialController").AddComponent<SocialController>();
        host.Step(1);
    }

    public Device(TestServer server, string? dir = null, HttpMessageHandler? transport = null) : this(server.url, server.appId, dir, transport) { }

    /// <summary>Runs frames until <paramref name="done"/>, at most <paramref name="seconds"/> of real time.</summary>
    public bool Pump(Func<bool> done, double seconds = 30) => RealTime.StepUntil(host, done, seconds);

    /// <summary>Waits until the sign-in and every upload have ended.</summary>
    public void Settle(double seconds = 60)
    {
        if (!Pump(() => !social.Busy && (social.Pending == 0 || !social.SignedIn), seconds))
            throw new TimeoutException($"the account did not settle: {social.Pending} uploads pending, busy {social.Busy}; log:\n{string.Join("\n", log)}");
    }

    public void SignIn(string name, bool create, string password = "pass-word-1")
    {
        social.SignIn(name, password, create);
        Settle();
    }

    /// <summary>A loopback address nothing listens on: the backend as seen from an offline machine.</summary>
    public static Uri DeadAddress()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return new Uri($"http://127.0.0.1:{port}/parse/");
    }

    public static string NewName() => "player" + Guid.NewGuid().ToString("N")[..10];

    public void Dispose()
    {
        PlayerPrefs.Save();
        host.World.End();
        Log.Line -= log.Add;
        SocialController.settings = null;
        SocialController.transport = null;
        MainThread.Clear();
    }
}
