using System.Numerics;

namespace Collapse;

/// <summary>Signed distances to simple shapes, in pixels: negative inside, positive outside.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, float radius) => p.Length() - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Any simple polygon, by its distance to the nearest edge and a crossing count for the sign.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var above = p.Y >= v[i].Y;
            var below = p.Y < v[j].Y;
            var left = e.X * w.Y > e.Y * w.X;
            if ((above && below && left) || (!above && !below && !left))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>Points on a circle starting straight up (y grows downward in images).</summary>
    public static Vector2[] Ring(int count, float radius, float innerRadius = 0)
    {
        var star = innerRadius > 0;
        var points = new Vector2[star ? count * 2 : count];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = -MathF.PI / 2 + i * 2 * MathF.PI / points.Length;
            var r = star && i % 2 == 1 ? innerRadius : radius;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        return points;
    }

    /// <summary>How much of a pixel a shape covers, from its distance at the pixel centre.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}
