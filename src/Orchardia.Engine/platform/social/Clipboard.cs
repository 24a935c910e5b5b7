#nullable enable
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>
/// The system clipboard: the desktop's way to hand a link or an invite to another program.
/// Without a window (headless runs, tests) it is a value kept in memory.
/// </summary>
public static class Clipboard
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public string held = "";
    }
    static PerWorld my => World.The<PerWorld>();

    static string held { get => my.held; set => my.held = value; }

    public static string Text
    {
        get
        {
            if (!Raylib.IsWindowReady()) return held;
            try { return Raylib.GetClipboardText_() ?? ""; }
            catch (Exception e) { Log.Warning($"The clipboard could not be read: {e.Message}"); return held; }
        }
        set
        {
            held = value ?? "";
            if (!Raylib.IsWindowReady()) return;
            try { Raylib.SetClipboardText(held); }
            catch (Exception e) { Log.Warning($"The clipboard could not be written: {e.Message}"); }
        }
    }
}
