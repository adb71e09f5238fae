namespace Engine.Raylib.Drawing;

/// <summary>One corner of a sprite quad as the default shader reads it: position, texture coordinate, colour.</summary>
internal readonly record struct SpriteVertex(float X, float Y, float Z, float U, float V, byte R, byte G, byte B, byte A)
{
    // The depth is constant: 2D drawing has no depth test, and this keeps it well inside the clip range.
    public const float Depth = -0.5f;

    public SpriteVertex(float x, float y, float u, float v, Raylib_cs.Color color)
        : this(x, y, Depth, u, v, color.R, color.G, color.B, color.A)
    {
    }

    /// <summary>The colour as four bytes red, green, blue, alpha in memory order.</summary>
    public uint PackedColor => BitConverter.IsLittleEndian
        ? R | ((uint)G << 8) | ((uint)B << 16) | ((uint)A << 24)
        : ((uint)R << 24) | ((uint)G << 16) | ((uint)B << 8) | A;
}
