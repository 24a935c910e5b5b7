#nullable enable
using Raylib_cs;

namespace Orchardia.Platform;

/// <summary>
/// The desktop's gamepad: the first one the window library sees, looked for again every frame, so
/// a pad plugged in mid-game is taken up at once and one pulled out lets go of every button.
/// </summary>
public sealed class DesktopPad
{
    const int Slots = 4;
    readonly PadReader reader = new();
    int slot = -1;

    public void Read(InputState input, float seconds)
    {
        if (slot < 0 || !Raylib.IsGamepadAvailable(slot)) slot = FirstAvailable();
        var pad = new PadSnapshot();
        if (slot >= 0)
        {
            pad = new PadSnapshot
            {
                connected = true,
                up = Down(GamepadButton.LeftFaceUp),
                down = Down(GamepadButton.LeftFaceDown),
                left = Down(GamepadButton.LeftFaceLeft),
                right = Down(GamepadButton.LeftFaceRight),
                // The bottom face button is A, the right one B, on the common layouts.
                a = Down(GamepadButton.RightFaceDown),
                b = Down(GamepadButton.RightFaceRight),
                start = Down(GamepadButton.MiddleRight),
                leftShoulder = Down(GamepadButton.LeftTrigger1),
                rightShoulder = Down(GamepadButton.RightTrigger1),
                stickX = Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX),
                stickY = Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY),
            };
        }
        reader.Read(input, pad, seconds);
    }

    bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(slot, b);

    static int FirstAvailable()
    {
        for (int i = 0; i < Slots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
