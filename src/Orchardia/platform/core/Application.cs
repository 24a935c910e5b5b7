namespace Orchardia.Platform;

/// <summary>The running application as the game sees it.</summary>
public static class Application
{
    /// <summary>Set by the session: ends the run the way closing the window does.</summary>
    public static Action quitHandler;

    /// <summary>Ends the game after this frame; the run saves on its way out.</summary>
    public static void Quit()
    {
        Log.Info("Quit asked for");
        quitHandler?.Invoke();
    }
}
