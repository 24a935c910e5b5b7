/*
 * Checks DesktopNotifier where no notification service can be reached: the notice must end up as a
 * log line. Each test listens to the shared Log and searches the collected lines.
 */
#nullable enable
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Front;

/// <summary>Without a notification service to reach, a notice still reaches the log and never fails the game.</summary>
public class DesktopNotifierTests : IDisposable
{
    readonly List<string> log = new();

    public DesktopNotifierTests() { Log.quiet = true; Log.Line += Add; }
    /// <summary>
    /// Lines may arrive from another thread while a test is searching, so every use of the list
    /// takes the same lock.
    /// </summary>
    void Add(string line) { lock (log) log.Add(line); }
    /// <summary>
    /// Log.Line outlives the test, so the handler is removed to stop later tests from writing into
    /// this list.
    /// </summary>
    public void Dispose() => Log.Line -= Add;

    [Theory]
    [InlineData(null, "no session bus")]
    [InlineData("unix:path=/nonexistent/orchardia-bus", "did not answer")]
    public async Task WithoutAServiceTheNoticeBecomesALogLine(string? bus, string why)
    {
        var notifier = new DesktopNotifier("Orchardia", bus);
        await notifier.DeliverAsync(new LocalNotification("Orchardia", "You got full lifes", Color.white, "Message"));
        lock (log) Assert.Contains(log, l => l.Contains(why) && l.Contains("Orchardia: You got full lifes"));
    }

    [Fact]
    public async Task ACancelledNoticeIsNeverDelivered()
    {
        var notifier = new DesktopNotifier("Orchardia", null);
        notifier.Schedule(0.05, new LocalNotification("Orchardia", "cancelled", Color.white, "Message"));
        notifier.CancelAll();
        notifier.Schedule(0.05, new LocalNotification("Orchardia", "kept", Color.white, "Message"));
        // The kept notice is scheduled last with the same delay, so once it is seen the cancelled
        // one would have been due too. The wait is bounded at 100 times 20 ms, about two seconds.
        for (int i = 0; i < 100 && !Seen("kept"); i++) await Task.Delay(20);
        Assert.True(Seen("kept"));
        Assert.False(Seen("cancelled"));
    }

    bool Seen(string text) { lock (log) return log.Any(l => l.Contains(text)); }
}
