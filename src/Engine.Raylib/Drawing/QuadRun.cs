namespace Engine.Raylib.Drawing;

/// <summary>Consecutive quads of a batch drawn with one texture: <c>Count</c> quads from quad <c>First</c>.</summary>
internal readonly record struct QuadRun(uint Texture, int First, int Count);
