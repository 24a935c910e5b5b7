#nullable enable
using Tmds.DBus.Protocol;

namespace Orchardia.Platform;

/// <summary>
/// Desktop notifications through the session's notification service (D-Bus
/// org.freedesktop.Notifications); without a session bus, or when the call fails, the
/// notification becomes a log line. A desktop has no alarm service: a notification is
/// delivered only if the game is still running when it falls due, and one pending at exit is dropped.
/// </summary>
public sealed class DesktopNotifier : INotifier
{
    readonly string appName;
    readonly string? busAddress;
    readonly List<Timer> pending = new();
    readonly object gate = new();

    /// <param name="appName">The name the notifications come from.</param>
    /// <param name="busAddress">The session bus; null when there is none (as in CI).</param>
    public DesktopNotifier(string appName, string? busAddress)
    {
        this.appName = appName;
        this.busAddress = string.IsNullOrEmpty(busAddress) ? null : busAddress;
    }

    /// <summary>The notifier for this desktop session.</summary>
    public static DesktopNotifier ForSession(string appName) => new(appName, DBusAddress.Session);

    public void Schedule(double delaySeconds, LocalNotification notification)
    {
        var due = TimeSpan.FromSeconds(Math.Max(0, delaySeconds));
        lock (gate)
        {
            Timer? t = null;
            t = new Timer(_ =>
            {
                lock (gate) { if (t is null || !pending.Remove(t)) return; t.Dispose(); }
                _ = DeliverAsync(notification);
            });
            pending.Add(t);
            t.Change(due, Timeout.InfiniteTimeSpan);
        }
    }

    public void CancelAll()
    {
        lock (gate)
        {
            foreach (var t in pending) t.Dispose();
            pending.Clear();
        }
    }

    /// <summary>Shows the notification now. Never throws: every failure ends in the log line.</summary>
    public async Task DeliverAsync(LocalNotification n)
    {
        if (busAddress == null)
        {
            Log.Info($"Notification (no session bus): {n.title}: {n.text}");
            return;
        }
        try
        {
            using var connection = new DBusConnection(busAddress);
            await connection.ConnectAsync();
            await connection.CallMethodAsync(NotifyCall(connection, n));
        }
        catch (Exception e)
        {
            Log.Info($"Notification (the notification service did not answer: {e.Message}): {n.title}: {n.text}");
        }
    }

    MessageBuffer NotifyCall(DBusConnection connection, LocalNotification n)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(destination: "org.freedesktop.Notifications", path: "/org/freedesktop/Notifications",
            @interface: "org.freedesktop.Notifications", member: "Notify", signature: "susssasa{sv}i");
        w.WriteString(appName);
        w.WriteUInt32(0);          // replaces nothing
        w.WriteString("");         // no icon file: the desktop shows its default
        w.WriteString(n.title);
        w.WriteString(n.text);
        w.WriteArray(Array.Empty<string>());
        // The tint and small icon of a phone's notification have no counterpart here.
        w.WriteDictionary(new Dictionary<string, VariantValue>());
        w.WriteInt32(-1);          // the server's own expiry
        return w.CreateMessage();
    }
}
