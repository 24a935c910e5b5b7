#nullable enable
using System.Runtime.InteropServices;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Window;

/// <summary>Opening the audio device on a machine without one: one line of the game's, nothing from the native libraries.</summary>
public class SoundDeviceTests
{
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc")] static extern int fflush(IntPtr stream);

    /// <summary>What native code writes to standard output and error while <paramref name="action"/> runs.</summary>
    static string NativeOutput(Action action)
    {
        var path = Path.Combine(TestTemp.NewDir(), "native.txt");
        using var file = File.Open(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite);
        int fd = (int)file.SafeFileHandle.DangerousGetHandle();
        int savedOut = dup(1), savedErr = dup(2);
        _ = fflush(IntPtr.Zero);
        Assert.Equal(1, dup2(fd, 1));
        Assert.Equal(2, dup2(fd, 2));
        try { action(); }
        finally
        {
            _ = fflush(IntPtr.Zero);
            _ = dup2(savedOut, 1);
            _ = dup2(savedErr, 2);
            _ = close(savedOut);
            _ = close(savedErr);
        }
        file.Close();
        return File.ReadAllText(path);
    }

    [Fact]
    public void WithoutASoundDeviceTheGameSaysSoOnceAndTheLibrariesSayNothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lines = new List<string>();
        Log.Line += lines.Add;
        RaylibAudio? audio = null;
        string native;
        try { native = NativeOutput(() => audio = RaylibAudio.TryOpen()); }
        finally { Log.Line -= lines.Add; }
        // A machine with a sound card opens it, and there is nothing to quiet.
        if (audio != null) { audio.Close(); return; }
        // The game's own log lines (this one, and any of tests running meanwhile) start with their level.
        Assert.DoesNotContain(native.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith('['));
        Assert.Single(lines, l => l.Contains("No audio device found"));
    }
}
