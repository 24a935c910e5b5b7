#nullable enable
namespace Orchardia.Platform;

/// <summary>The running application as the game sees it.</summary>
public static class Application
{
    /// <summary>Set by the session: ends the run the way closing the window does.</summary>
    public static Action? quitHandler;

    /// <summary>
    /// Asked when the player closes the window: false keeps the game running (the handler asks
    /// the player first, and quits once answered). Unset, the window just closes.
    /// </summary>
    public static Func<bool>? closeRequested;

    /// <summary>Whether a close request from the window may end the run now.</summary>
    public static bool MayClose() => closeRequested?.Invoke() ?? true;

    /// <summary>Ends the game after this frame; the run saves on its way out.</summary>
    public static void Quit()
    {
        Log.Info("Quit asked for");
        quitHandler?.Invoke();
    }
}
