using System.Numerics;

namespace Engine;

/// <summary>One sprite in world space, as the backend receives it.</summary>
public readonly record struct SpriteDraw(
    Texture Texture,
    RectF Source,
    Vector2 Center,
    Vector2 Size,
    float RotationDegrees,
    Color Tint,
    int Order);
