#nullable enable
using Orchardia.Online;
using Orchardia.Platform;
using Orchardia.Tests.Flow;

namespace Orchardia.Tests.Online;

/// <summary>The whole game scene pointed at the real backend; the backend is unset again afterwards.</summary>
public abstract class ServerFlowFixture : FlowFixture, IDisposable
{
    protected readonly TestServer server;

    protected ServerFlowFixture(TestServer server)
    {
        this.server = server;
        MainThread.Clear();
        SocialController.settings = new BackendSettings { server = server.url, appId = server.appId };
        SocialController.dataDir = dataDir;
    }

    public new void Dispose()
    {
        SocialController.settings = null;
        MainThread.Clear();
        base.Dispose();
    }

    /// <summary>Runs frames until <paramref name="done"/>, at most <paramref name="seconds"/> of real time.</summary>
    protected bool Pump(Func<bool> done, double seconds = 30) => RealTime.StepUntil(host, done, seconds);
}
