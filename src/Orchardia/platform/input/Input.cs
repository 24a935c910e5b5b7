using System.Numerics;

namespace Orchardia.Platform;

/// <summary>The keys the game reads. Shift stands for either shift key.</summary>
public enum KeyCode { Escape, Return, Tab, Space, UpArrow, DownArrow, LeftArrow, RightArrow, Shift, Control, N, O, S, Y, Z }

/// <summary>
/// Pointer and key state of one frame. Hosts write it before each frame; the game
/// reads it through <see cref="Input"/>. Positions are screen pixels, origin top left.
/// </summary>
public sealed class InputState
{
    internal Vector2 pointer;
    internal bool down, prevDown;
    /// <summary>Wheel notches turned since the last frame; positive away from the player.</summary>
    internal float wheel;
    readonly HashSet<KeyCode> keys = new(), prevKeys = new(), used = new();
    // Characters typed this frame, '\b' for a backspace; read by the text field with the focus.
    readonly System.Text.StringBuilder typed = new();

    public void SetPointer(Vector2 screenPosition, bool pressed)
    {
        pointer = screenPosition;
        down = pressed;
    }

    public void SetWheel(float notches) => wheel = notches;

    public void SetKey(KeyCode key, bool pressed)
    {
        if (pressed) keys.Add(key); else keys.Remove(key);
    }

    internal bool Down => down && !prevDown;
    internal bool Up => !down && prevDown;
    /// <summary>Adds typed characters to this frame ('\b' erases one).</summary>
    public void Type(string text) => typed.Append(text);

    internal string Typed => typed.ToString();
    internal void UseTyped() => typed.Clear();

    internal bool KeyDown(KeyCode k) => keys.Contains(k) && !prevKeys.Contains(k) && !used.Contains(k);
    internal bool KeyUp(KeyCode k) => !keys.Contains(k) && prevKeys.Contains(k) && !used.Contains(k);
    internal void Use(KeyCode k) => used.Add(k);
    internal bool Key(KeyCode k) => keys.Contains(k);
    /// <summary>No press or release is pending: pointer and keys are as the last frame left them.</summary>
    internal bool Steady => down == prevDown && wheel == 0 && keys.SetEquals(prevKeys) && typed.Length == 0;

    internal void EndFrame()
    {
        prevDown = down;
        wheel = 0;
        prevKeys.Clear();
        foreach (var k in keys) prevKeys.Add(k);
        used.Clear();
        typed.Clear();
    }
}

/// <summary>What the game asks of the pointer and keys.</summary>
public static class Input
{
    static InputState S => World.Current.input;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public static Vector2 mousePosition => S.pointer;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.Down;
    public static bool GetMouseButton(int button) => button == 0 && S.down;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.Up;
    /// <summary>Wheel notches this frame: positive when turned away from the player (scrolling up).</summary>
    public static float mouseScrollDelta => S.wheel;
    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);
    public static bool GetKey(KeyCode key) => S.Key(key);
    /// <summary>
    /// Marks this frame's press or release of a key as handled: nothing else sees it go down
    /// or up this frame, so one press never acts twice (a menu opened by a key is not closed by it).
    /// </summary>
    public static void UseKey(KeyCode key) => S.Use(key);

    /// <summary>What was typed this frame, '\b' standing for a backspace.</summary>
    public static string inputString => S.Typed;
    /// <summary>Takes this frame's typing, so only one field receives it.</summary>
    public static void UseInputString() => S.UseTyped();

    /// <summary>Pointer in world space through the main camera.</summary>
    public static Vector3 worldPointer => Camera.main.ScreenToWorldPoint(S.pointer);
    /// <summary>Pointer in UI-canvas units (720 x 1280 reference, origin at the canvas centre, y up).</summary>
    public static Vector2 canvasPointer => World.Current.screen.ScreenToCanvas(S.pointer);
}
