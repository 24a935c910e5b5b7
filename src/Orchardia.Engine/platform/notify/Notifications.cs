#nullable enable
namespace Orchardia.Platform;

/// <summary>A local notification to the player, shown by the desktop outside the game.</summary>
public sealed record LocalNotification(string title, string text, Color tint, string smallIcon);

/// <summary>Local notifications: schedule one after a delay, or cancel every pending one.</summary>
public interface INotifier
{
    void Schedule(double delaySeconds, LocalNotification notification);
    void CancelAll();
}

/// <summary>Notifies nobody (headless runs).</summary>
public sealed class SilentNotifier : INotifier
{
    public void Schedule(double delaySeconds, LocalNotification notification) { }
    public void CancelAll() { }
}

/// <summary>The notifier the game uses; silent until a host sets another.</summary>
public static class Notifications
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public INotifier current = new SilentNotifier();
    }
    static PerWorld my => World.The<PerWorld>();

    static INotifier current { get => my.current; set => my.current = value; }

    /// <summary>Null puts the silent notifier back.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static INotifier Current
    {
        get => current;
        set => current = value ?? new SilentNotifier();
    }
}
