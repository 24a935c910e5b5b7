#nullable enable
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Tests.Flow;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>The whole game scene opened on the title, with the test store and no network.</summary>
public abstract class TitleFixture : FlowFixture
{
    protected TitleFixture()
    {
        InAppsIntegration.nextStore = null;
        InAppsIntegration.storeOutcome = TestStore.Outcome.Ok;
        InAppsIntegration.storeFolder = dataDir;
        AddressOpener.Current = null;
        Application.quitHandler = null;
        Reachability.Fixed(false);
    }

    protected void Title(int gems = 5, int lives = 5, IStore? store = null)
    {
        InAppsIntegration.nextStore = store;
        Start();
        StepUntilState(GameState.MainMenu, 5);
        SetStock(gems, lives);
        host.StepSeconds(0.3f);
    }

    protected static void SetStock(int gems, int lives)
    {
        PlayerPrefs.SetInt("Gems", gems); InitScript.Gems = gems;
        PlayerPrefs.SetInt("Lifes", lives); InitScript.lifes = lives;
        PlayerPrefs.Save();
    }

    protected void Tap(GameObject button)
    {
        Assert.True(Shown(button), $"{button.name} is not shown");
        TapWhere(button);
    }

    protected PrefsStore OnDisk => new(dataDir);
}

/// <summary>Whole runs of the game on one data folder, from its start to the title.</summary>
public abstract class TitleSessionFixture : HeadlessFixture
{
    // The navigation flags outlive a scene, as they do in the game.
    protected TitleSessionFixture() => NavFlags.gtom = NavFlags.gtom1 = NavFlags.gtom2 = NavFlags.gtom3 = 0;

    protected (GameSession session, HeadlessHost host) Launch()
    {
        var h = new HeadlessHost();
        var s = GameSession.Start(h, new LaunchOptions { dataDir = dataDir, headless = true, seed = 4 });
        Assert.True(h.StepUntil(() => LoadingProgress.Instance == null && UiRoots.GlobalShown("MainMenu"), 10));
        h.StepSeconds(0.3f);
        return (s, h);
    }

    protected static void Tap(HeadlessHost h, string path)
    {
        var o = UiRoots.Global(path);
        Assert.True(o != null && o.activeInHierarchy, $"{path} is not shown");
        FlowFixture.TapWhere(h, o);
    }
}
