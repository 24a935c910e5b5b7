#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// "Watch replay": the level just played is shown in a window of its own, a second run of the game
/// on a throwaway folder, so watching never touches the player's progress.
/// </summary>
public static class ReplayViewer
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Func<IReadOnlyList<string>, bool>? launch;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Starts a run of the game with these arguments; false when it could not. Null: runs without a window only log.</summary>
    public static Func<IReadOnlyList<string>, bool>? launch { get => my.launch; set => my.launch = value; }

    public static bool Watch()
    {
        var path = ReplayRecording.StopNow();
        if (path == null) { Log.Warning("No replay of this level was kept"); return false; }
        if (launch == null) { Log.Info($"Not started without a window: the replay {path}"); return false; }
        return launch(["--replay", path]);
    }

    /// <summary>This program again, as a process of its own.</summary>
    public static bool StartSelf(IReadOnlyList<string> arguments)
    {
        var command = SelfLaunch.Command();
        return new SystemProcessStarter().Start(command[0], command.Skip(1).Concat(arguments));
    }
}
