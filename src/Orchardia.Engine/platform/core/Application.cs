#nullable enable
namespace Orchardia.Platform;

/// <summary>The running application as the game sees it.</summary>
public static class Application
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public Action? quitHandler;
        public Func<bool>? closeRequested;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Set by the session: ends the run the way closing the window does.</summary>
    public static Action? quitHandler { get => my.quitHandler; set => my.quitHandler = value; }

    /// <summary>
    /// Asked when the player closes the window: false keeps the game running (the handler asks
    /// the player first, and quits once answered). Unset, the window just closes.
    /// </summary>
    public static Func<bool>? closeRequested { get => my.closeRequested; set => my.closeRequested = value; }

    /// <summary>Whether a close request from the window may end the run now.</summary>
    public static bool MayClose() => closeRequested?.Invoke() ?? true;

    /// <summary>Ends the game after this frame; the run saves on its way out.</summary>
    public static void Quit()
    {
        Log.Info("Quit asked for");
        quitHandler?.Invoke();
    }
}
