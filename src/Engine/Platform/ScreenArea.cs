namespace Engine;

/// <summary>A monitor's area on the desktop, in pixels; X, Y is its top-left corner.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
