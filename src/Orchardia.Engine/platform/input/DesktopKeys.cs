#nullable enable
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>The device keys behind each key the game reads, for the desktop host.</summary>
public static class DesktopKeys
{
    static readonly Dictionary<KeyCode, KeyboardKey[]> map = new()
    {
        [KeyCode.Escape] = [KeyboardKey.Escape],
        [KeyCode.Return] = [KeyboardKey.Enter, KeyboardKey.KpEnter],
        [KeyCode.Tab] = [KeyboardKey.Tab],
        [KeyCode.Space] = [KeyboardKey.Space],
        [KeyCode.UpArrow] = [KeyboardKey.Up],
        [KeyCode.DownArrow] = [KeyboardKey.Down],
        [KeyCode.LeftArrow] = [KeyboardKey.Left],
        [KeyCode.RightArrow] = [KeyboardKey.Right],
        [KeyCode.Shift] = [KeyboardKey.LeftShift, KeyboardKey.RightShift],
        [KeyCode.Control] = [KeyboardKey.LeftControl, KeyboardKey.RightControl],
        [KeyCode.N] = [KeyboardKey.N],
        [KeyCode.O] = [KeyboardKey.O],
        [KeyCode.S] = [KeyboardKey.S],
        [KeyCode.Y] = [KeyboardKey.Y],
        [KeyCode.Z] = [KeyboardKey.Z],
    };

    /// <summary>Writes every game key's device state into the frame's input.</summary>
    public static void Read(InputState input)
    {
        // Alt+Enter belongs to the window (full screen), not to the popup under it.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, devices) in map)
            input.SetKey(key, !(alt && key == KeyCode.Return) && devices.Any(d => (bool)Raylib.IsKeyDown(d)));
        // Typed characters, for text fields; a held backspace repeats as the system's keys do.
        for (int ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
            if (ch < 0x10000 && !char.IsControl((char)ch)) input.Type(((char)ch).ToString());
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Type("\b");
    }
}
