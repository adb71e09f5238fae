namespace Engine;

/// <summary>A cell of a grid: two signed ints.</summary>
public readonly record struct GridPoint(int X, int Y);
