namespace Engine;

/// <summary>The gamepad buttons the games react to, by place on the pad (A is the lower face button).</summary>
[Flags]
public enum PadButton
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    Start = 1 << 6,
    LeftShoulder = 1 << 7,
    RightShoulder = 1 << 8,

    /// <summary>The small button left of the middle (Select, Back or View).</summary>
    Select = 1 << 9,
}
