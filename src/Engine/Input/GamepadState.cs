using System.Numerics;

namespace Engine;

/// <summary>
/// A gamepad as the backend read it at the end of a frame: a state, not events. A pad that is not
/// there reads as <see cref="Absent"/>.
/// </summary>
/// <param name="Connected">A pad is plugged in.</param>
/// <param name="Held">The buttons held down.</param>
/// <param name="LeftStick">The left stick, each axis in -1..1, y growing downward.</param>
public readonly record struct GamepadState(bool Connected, PadButton Held, Vector2 LeftStick)
{
    public static GamepadState Absent => default;
}
