#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// The run is ending: the window is closing, or a headless run has had its last frame.
/// Components that keep state across runs save it here, before the stored preferences are written.
/// </summary>
public static class AppClosing
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public List<Action> handlers = new();
    }
    static PerWorld my => World.The<PerWorld>();

    static List<Action> handlers { get => my.handlers; set => my.handlers = value; }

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
