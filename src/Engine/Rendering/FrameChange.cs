namespace Engine;

/// <summary>
/// How a frame differs from the one on screen: not at all, only inside <see cref="Area"/> (window pixels,
/// origin top-left), or anywhere (<see cref="Area"/> null).
/// </summary>
public readonly record struct FrameChange(bool Differs, RectF? Area)
{
    public static FrameChange None => default;

    public static FrameChange Anywhere => new(true, null);
}
