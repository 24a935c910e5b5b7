#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// The run is ending: the window is closing, or a headless run has had its last frame.
/// Components that keep state across runs save it here, before the stored preferences are written.
/// </summary>
public static class AppClosing
{
    static readonly List<Action> handlers = new();

    public static void Subscribe(Action handler) { if (!handlers.Contains(handler)) handlers.Add(handler); }
    public static void Unsubscribe(Action handler) => handlers.Remove(handler);

    /// <summary>Called once by the session as the run ends, on either host.</summary>
    public static void Raise()
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"Closing handler failed: {e}"); }
        }
    }
}
