/*
 * Hit-tests a point against a circle scaled by the larger axis, comparing squared distances to
 * avoid a root.
 */
using System.Numerics;

namespace Engine;

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override bool Contains(Vector2 worldPoint)
    {
        var s = Owner.WorldScale;
        var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return Vector2.DistanceSquared(worldPoint, Center) <= r * r;
    }
}
