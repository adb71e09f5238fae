using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the first gamepad plugged in. The window system keeps pads apart by slot; a pad plugged
/// in or out between two frames shows only as the slot being there or not.
/// </summary>
internal static class GamepadReader
{
    private const int Slots = 4;

    private static readonly (GamepadButton Device, PadButton Button)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    public static GamepadState Read()
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            if (Rl.IsGamepadAvailable(slot))
            {
                return Read(slot);
            }
        }

        return GamepadState.Absent;
    }

    private static GamepadState Read(int slot)
    {
        var held = PadButton.None;
        foreach (var (device, button) in Buttons)
        {
            if (Rl.IsGamepadButtonDown(slot, device))
            {
                held |= button;
            }
        }

        var stick = new Vector2(Rl.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        return new GamepadState(true, held, stick);
    }
}
