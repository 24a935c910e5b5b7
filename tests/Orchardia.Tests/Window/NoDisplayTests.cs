/*
 * Starts the built game as a child process with its display variables controlled, then checks its
 * exit code and what it wrote to standard error. Outside Linux the test returns at once and passes
 * without checking.
 */
#nullable enable
using System.Diagnostics;
using Xunit;

namespace Orchardia.Tests.Window;

/// <summary>The game started for a window where none can open: one message and exit code 1, never a crash.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "no display found; use --headless for a run without a window")]
    [InlineData(":987", "the display :987 cannot be opened; use --headless for a run without a window")]
    public void AWindowedRunWithoutAUsableDisplaySaysSoAndExitsWithOne(string? display, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Orchardia"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "--frames", "1", "--data-dir", TestTemp.NewDir() }) start.ArgumentList.Add(a);
        // The child's environment begins as a copy of this process's, so a desktop's own display
        // would otherwise let the window open.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start).Must();
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        // ExitCode can be read only once the process has ended.
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains(message, err);
    }
}
