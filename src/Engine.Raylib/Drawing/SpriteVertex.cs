using System.Runtime.InteropServices;

namespace Engine.Raylib.Drawing;

/// <summary>One corner of a sprite quad as the default shader reads it: position, texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct SpriteVertex
{
    public const int Size = 24;
    public const int PositionOffset = 0;
    public const int TexCoordOffset = 12;
    public const int ColorOffset = 20;

    // The depth is constant: 2D drawing has no depth test, and this keeps it well inside the clip range.
    public const float Depth = -0.5f;

    public float X;
    public float Y;
    public float Z;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public SpriteVertex(float x, float y, float u, float v, Raylib_cs.Color color)
    {
        (X, Y, Z, U, V) = (x, y, Depth, u, v);
        (R, G, B, A) = (color.R, color.G, color.B, color.A);
    }
}
