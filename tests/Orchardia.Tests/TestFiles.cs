#nullable enable
using System.Runtime.InteropServices;

namespace Orchardia.Tests;

/// <summary>Odd kinds of files that the game must survive.</summary>
public static class TestFiles
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastWin32Error()}");
    }
}
