#nullable enable
using Orchardia.Match;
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
        // Looks too: a goal copy's flight time follows them, and tests time landings against swaps.
        LookRandom.InitState(1);
        Log.quiet = true;
        Log.Line += log.Add;
        LevelManager.checkSettledBoard = true;
        // As a headless game run answers it, whatever this machine's network.
        Reachability.Fixed(true);
        LevelManager.settledBoardFailed = _ => { };   // logged as an error, which fails the test
    }

    public void Dispose()
    {
        Log.Line -= log.Add;
        TestTemp.Remove(dataDir);
        LoggedProblems.CheckTeardown();
    }
}
