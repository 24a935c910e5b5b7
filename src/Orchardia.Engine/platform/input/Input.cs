#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// The keys the game reads, the gamepad's buttons among them. Shift and Control stand for either key;
/// the pad's directions are its D-pad or its left stick; PadConnected is held while a pad is plugged in.
/// </summary>
public enum KeyCode
{
    Escape, Return, Tab, Space, UpArrow, DownArrow, LeftArrow, RightArrow, Shift, Control, N, O, S, Y, Z,
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart, PadLeftShoulder, PadRightShoulder, PadConnected,
}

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
    internal bool AnyTyped => typed.Length > 0;
    internal void UseTyped() => typed.Clear();

    /// <summary>
    /// Pad buttons that mean a key wherever it is read: B is Escape, A is Space and Enter (picks up a
    /// piece, presses a button), the directions are the arrows. A pad press is also seen under its own name.
    /// </summary>
    static readonly Dictionary<KeyCode, KeyCode[]> padFor = new()
    {
        [KeyCode.Escape] = [KeyCode.PadB],
        [KeyCode.Return] = [KeyCode.PadA],
        [KeyCode.Space] = [KeyCode.PadA],
        [KeyCode.UpArrow] = [KeyCode.PadUp],
        [KeyCode.DownArrow] = [KeyCode.PadDown],
        [KeyCode.LeftArrow] = [KeyCode.PadLeft],
        [KeyCode.RightArrow] = [KeyCode.PadRight],
    };

    static readonly KeyCode[] none = [];
    static KeyCode[] PadFor(KeyCode k) => padFor.TryGetValue(k, out var pads) ? pads : none;

    bool WentDown(KeyCode k) => keys.Contains(k) && !prevKeys.Contains(k) && !used.Contains(k);
    bool WentUp(KeyCode k) => !keys.Contains(k) && prevKeys.Contains(k) && !used.Contains(k);

    // Plain loops: these run for every key a component asks about in every frame, and allocate nothing.
    internal bool KeyDown(KeyCode k)
    {
        if (WentDown(k)) return true;
        foreach (var pad in PadFor(k)) if (WentDown(pad)) return true;
        return false;
    }

    internal bool KeyUp(KeyCode k)
    {
        if (WentUp(k)) return true;
        foreach (var pad in PadFor(k)) if (WentUp(pad)) return true;
        return false;
    }

    internal bool Held(KeyCode k)
    {
        if (keys.Contains(k)) return true;
        foreach (var pad in PadFor(k)) if (keys.Contains(pad)) return true;
        return false;
    }

    internal void Use(KeyCode k)
    {
        used.Add(k);
        foreach (var pad in PadFor(k)) used.Add(pad);
    }

    /// <summary>The device key alone, as the host set it (what a recording keeps).</summary>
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
    public static bool GetKey(KeyCode key) => S.Held(key);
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
    public static Vector3 worldPointer => (Camera.main ?? throw new InvalidOperationException("No main camera to point through")).ScreenToWorldPoint(S.pointer);
    /// <summary>Pointer in UI-canvas units (720 x 1280 reference, origin at the canvas centre, y up).</summary>
    public static Vector2 canvasPointer => World.Current.screen.ScreenToCanvas(S.pointer);
}
