using System.Numerics;

namespace Engine;

/// <summary>What an animation adds to an object's look: a scale factor, an offset and a tint (alpha in A).</summary>
public readonly record struct AnimationPose(Vector2 Scale, Vector2 Offset, Color Tint)
{
    public static readonly AnimationPose Identity = new(Vector2.One, Vector2.Zero, Color.White);
}
