using Orchardia.Platform;

namespace Orchardia;

/// <summary>One run of the game on a host: data folder, seed, levels, the scene, and the tools the command line asks for.</summary>
public sealed class GameSession
{
    public readonly IGameHost host;
    public readonly LaunchOptions options;
    public int exitCode;

    GameSession(IGameHost host, LaunchOptions options) { this.host = host; this.options = options; }

    public static GameSession Start(IGameHost host, LaunchOptions options)
    {
        var s = new GameSession(host, options);
        World.MakeCurrent(host.World);
        GameRandom.InitState(options.seed ?? Environment.TickCount);
        PlayerPrefs.Store = new PrefsStore(options.dataDir ?? DataFolder.Default());
        if (options.levelsDir != null) Resources.levelsDir = Path.GetFullPath(options.levelsDir);
        Scene.GameScene.Build(options);
        return s;
    }

    /// <summary>Ends the run: saves the stored preferences and returns the exit code.</summary>
    public int Finish()
    {
        PlayerPrefs.Save();
        return exitCode;
    }
}
