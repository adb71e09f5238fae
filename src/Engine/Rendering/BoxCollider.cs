/*
 * Hit-tests a point against an upright box, ignoring the owner's rotation; scale signs are dropped
 * so mirrored objects keep positive half sizes.
 */
using System.Numerics;

namespace Engine;

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool Contains(Vector2 worldPoint)
    {
        var s = Owner.WorldScale;
        var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) / 2f;
        var d = worldPoint - Center;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }
}
