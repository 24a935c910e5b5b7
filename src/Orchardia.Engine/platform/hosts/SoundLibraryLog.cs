#nullable enable
using System.Runtime.InteropServices;

namespace Orchardia.Platform;

/// <summary>
/// The Linux sound library reports every step of its search for a device on standard error: on a
/// machine without a sound card, opening the audio device printed some thirty-five lines. Its
/// reports are turned off before the device is opened; the game says once itself that it plays silently.
/// </summary>
static unsafe class SoundLibraryLog
{
    // The sound library's log hook is process-wide; it is set once.
    static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        // The audio layer loads the same library by the same name, so the handler set here is the one it meets.
        // The library stays loaded for the whole run.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // A report carries the arguments of its format after these; they are left unread.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
