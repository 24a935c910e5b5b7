using Orchardia.Platform;

namespace Orchardia.Tests;

/// <summary>A fresh headless world with stored preferences in a temporary folder.</summary>
public class HeadlessFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string dataDir;
    public readonly List<string> log = new();

    public HeadlessFixture()
    {
        host = new HeadlessHost();
        dataDir = TestTemp.NewPath();
        PlayerPrefs.Store = new PrefsStore(dataDir);
        GameRandom.InitState(1);
        Log.quiet = true;
        Log.Line += log.Add;
    }

    public void Dispose()
    {
        Log.Line -= log.Add;
        TestTemp.Remove(dataDir);
    }
}
