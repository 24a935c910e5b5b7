#nullable enable
namespace Orchardia.Platform;

/// <summary>One gamepad as the device reports it in a frame: its buttons and its left stick (-1 … 1, y down).</summary>
public struct PadSnapshot
{
    public bool connected, up, down, left, right, a, b, start, leftShoulder, rightShoulder;
    public float stickX, stickY;
}

/// <summary>
/// Turns the pad's device state into the game's pad keys. The D-pad and the left stick both give
/// the four directions: the stick counts only past its dead zone, along its stronger axis, and a
/// direction held repeats as a held key does, by letting go for one frame and pressing again, so
/// the repeats are ordinary presses that a recording keeps.
/// </summary>
public sealed class PadReader
{
    /// <summary>How far the stick must lean before it counts: worn sticks rest off centre.</summary>
    public const float DeadZone = 0.4f;
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    KeyCode? held;
    float heldFor, nextRepeat;
    bool releasedForRepeat;

    static readonly KeyCode[] directions = { KeyCode.PadUp, KeyCode.PadDown, KeyCode.PadLeft, KeyCode.PadRight };

    /// <summary>Writes the pad's keys into the frame's input; <paramref name="seconds"/> is the time since the last read.</summary>
    public void Read(InputState input, in PadSnapshot pad, float seconds)
    {
        input.SetKey(KeyCode.PadConnected, pad.connected);
        input.SetKey(KeyCode.PadA, pad.connected && pad.a);
        input.SetKey(KeyCode.PadB, pad.connected && pad.b);
        input.SetKey(KeyCode.PadStart, pad.connected && pad.start);
        input.SetKey(KeyCode.PadLeftShoulder, pad.connected && pad.leftShoulder);
        input.SetKey(KeyCode.PadRightShoulder, pad.connected && pad.rightShoulder);

        var direction = pad.connected ? Direction(pad) : null;
        if (direction != held)
        {
            held = direction;
            heldFor = 0;
            nextRepeat = RepeatDelay;
            releasedForRepeat = false;
        }
        else if (held != null)
        {
            heldFor += seconds;
            // The frame after a repeat's release presses it again.
            if (releasedForRepeat) releasedForRepeat = false;
            else if (heldFor >= nextRepeat)
            {
                releasedForRepeat = true;
                nextRepeat += RepeatEvery;
            }
        }
        foreach (var k in directions) input.SetKey(k, k == held && !releasedForRepeat);
    }

    /// <summary>The D-pad first; else the stick's stronger axis past the dead zone.</summary>
    static KeyCode? Direction(in PadSnapshot pad)
    {
        if (pad.up) return KeyCode.PadUp;
        if (pad.down) return KeyCode.PadDown;
        if (pad.left) return KeyCode.PadLeft;
        if (pad.right) return KeyCode.PadRight;
        float x = pad.stickX, y = pad.stickY;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < DeadZone) return null;
        if (MathF.Abs(x) > MathF.Abs(y)) return x < 0 ? KeyCode.PadLeft : KeyCode.PadRight;
        return y < 0 ? KeyCode.PadUp : KeyCode.PadDown;
    }
}
