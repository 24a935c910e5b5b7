using System.Diagnostics;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// "Watch replay": the level just played is shown in a window of its own, a second run of the game
/// on a throwaway folder, so watching never touches the player's progress.
/// </summary>
public static class ReplayViewer
{
    /// <summary>Starts a run of the game with these arguments; false when it could not. Null: runs without a window only log.</summary>
    public static Func<IReadOnlyList<string>, bool> launch;

    public static bool Watch()
    {
        var path = ReplayRecording.StopNow();
        if (path == null) { Log.Warning("No replay of this level was kept"); return false; }
        if (launch == null) { Log.Info($"Not started without a window: the replay {path}"); return false; }
        return launch(["--replay", path]);
    }

    /// <summary>This program again, as its own process that outlives nothing it was not given.</summary>
    public static bool StartSelf(IReadOnlyList<string> arguments)
    {
        var command = SelfLaunch.Command();
        try
        {
            var info = new ProcessStartInfo(command[0]) { UseShellExecute = false };
            foreach (var a in command.Skip(1).Concat(arguments)) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The replay could not be shown: {e.Message}");
            return false;
        }
    }
}
