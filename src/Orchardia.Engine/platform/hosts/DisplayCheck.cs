#nullable enable
using System.Runtime.InteropServices;

namespace Orchardia.Platform;

/// <summary>Whether a window can be opened at all, asked before the window library is started.</summary>
public static partial class DisplayCheck
{
    public const string NoDisplay = "no display found; use --headless for a run without a window";

    /// <summary>
    /// Null when a window can be tried, else the message to stop with. On Linux and the BSDs the
    /// window library crashes the process when it finds no display, so that is found out first:
    /// neither an X nor a Wayland display named, or an X display named that does not answer.
    /// </summary>
    public static string? Problem(Func<string, string?> env, bool unixDesktop, Func<string, bool> xAnswers)
    {
        if (!unixDesktop) return null;
        string? x = env("DISPLAY"), wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)) return NoDisplay;
        if (!string.IsNullOrEmpty(x) && !xAnswers(x))
            return $"the display {x} cannot be opened; use --headless for a run without a window";
        return null;
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), XAnswers);

    // The connection that asked, kept until the window has its own: an X server with no other
    // client (a virtual display) resets itself when its last client leaves, and a window opened
    // right after that waits for the reset.
    // One display connection per process, kept open for the reason above.
    static IntPtr probe;

    /// <summary>Lets go of the display the check connected to; call once the window is open (or could not be).</summary>
    public static void Release()
    {
        var d = Interlocked.Exchange(ref probe, IntPtr.Zero);
        // Nothing to do should the server refuse: the process lets go of it on exit anyway.
        if (d != IntPtr.Zero) _ = XCloseDisplay(d);
    }

    static bool XAnswers(string name)
    {
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return false;
            Release();
            probe = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // without the X library the window library cannot open a window either
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
