namespace Engine;

/// <summary>What the window system adds around a window's drawing area (borders, title bar), in pixels.</summary>
public readonly record struct FrameInsets(int Left, int Top, int Right, int Bottom)
{
    public static readonly FrameInsets None = new(0, 0, 0, 0);
}
