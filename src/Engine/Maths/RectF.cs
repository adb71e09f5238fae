namespace Engine;

/// <summary>An axis-aligned rectangle: X, Y is the top-left corner in screen or pixel space.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(float px, float py) => px >= X && px < Right && py >= Y && py < Bottom;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(RectF other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}
