using System.Numerics;

namespace Art;

/// <summary>
/// A filled region described by its signed distance (negative inside), in the painter's units.
/// The distance gives anti-aliased edges, outlines and rim shading for free; <see cref="Bounds"/>
/// keeps the painter from visiting pixels the shape cannot touch.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> distance;

    public Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        this.distance = distance;
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public float Distance(Vector2 p) => distance(p);

    public static Shape Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r));

    /// <summary>Close to the true distance near the edge, which is all anti-aliasing needs.</summary>
    public static Shape Ellipse(Vector2 c, float rx, float ry)
    {
        var r = new Vector2(rx, ry);
        return new Shape(p =>
        {
            var q = (p - c) / r;
            var k0 = q.Length();
            if (k0 < 1e-5f)
            {
                return -MathF.Min(rx, ry);
            }

            var k1 = (q / r).Length();
            return k0 * (k0 - 1f) / k1;
        }, c - r, c + r);
    }

    public static Shape RoundedRect(Vector2 min, Vector2 max, float radius)
    {
        var c = (min + max) / 2;
        var half = (max - min) / 2;
        var rad = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new Shape(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(rad);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - rad;
        }, min, max);
    }

    /// <summary>A thick line with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var len2 = MathF.Max(ab.LengthSquared(), 1e-8f);
        return new Shape(p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - radius;
        }, Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));
    }

    /// <summary>Any simple polygon, exact distance (even-odd rule for the sign).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        var pts = (Vector2[])points.Clone();
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        return new Shape(p =>
        {
            var d = Vector2.DistanceSquared(p, pts[0]);
            var sign = 1f;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-8f), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= pts[i].Y;
                var c2 = p.Y < pts[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    sign = -sign;
                }
            }

            return sign * MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>A regular polygon with its first corner straight up, turned clockwise by turn radians.</summary>
    public static Shape RegularPolygon(Vector2 c, int sides, float radius, float turn = 0f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = turn - MathF.PI / 2 + i * 2 * MathF.PI / sides;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return Polygon(pts);
    }

    /// <summary>A regular star: points alternate between the outer and inner radius.</summary>
    public static Shape Star(Vector2 c, int spikes, float outer, float inner, float turn = 0f)
    {
        var pts = new Vector2[spikes * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = turn - MathF.PI / 2 + i * MathF.PI / spikes;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return Polygon(pts);
    }

    /// <summary>
    /// Both shapes. The second is not asked where its bounds alone show it is no nearer than the
    /// first: that saves most of the work inside pictures built from many parts.
    /// </summary>
    public Shape Union(Shape other) =>
        new(p =>
        {
            var a = Distance(p);
            var box = other.BoxDistance(p);
            return box > 0f && box >= a ? a : MathF.Min(a, other.Distance(p));
        }, Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>Union with a rounded seam of width k, for parts that should look grown together.</summary>
    public Shape SmoothUnion(Shape other, float k) =>
        new(p =>
        {
            var a = Distance(p);
            var box = other.BoxDistance(p);
            if (box > 0f && box >= a + k)
            {
                return a;
            }

            var b = other.Distance(p);
            var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
            return b + (a - b) * h - k * h * (1f - h);
        }, Vector2.Min(Min, other.Min) - new Vector2(k), Vector2.Max(Max, other.Max) + new Vector2(k));

    public Shape Intersect(Shape other) =>
        new(p => MathF.Max(Distance(p), other.Distance(p)), Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    public Shape Subtract(Shape other) => new(p => MathF.Max(Distance(p), -other.Distance(p)), Min, Max);

    /// <summary>Grows (positive) or shrinks the shape; used for outlines and insets.</summary>
    public Shape Grow(float amount) =>
        new(p => Distance(p) - amount, Min - new Vector2(amount), Max + new Vector2(amount));

    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public Shape Edge(float width) =>
        new(p => MathF.Abs(Distance(p)) - width / 2, Min - new Vector2(width), Max + new Vector2(width));

    /// <summary>Rotates the shape by angle (radians, clockwise on screen) about a pivot.</summary>
    public Shape Rotate(Vector2 pivot, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var corners = new[] { Min, new Vector2(Max.X, Min.Y), Max, new Vector2(Min.X, Max.Y) }
            .Select(q => pivot + Turn(q - pivot, cos, sin)).ToArray();
        return new Shape(p => Distance(pivot + Turn(p - pivot, cos, -sin)),
            corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    public Shape Move(Vector2 by) => new(p => Distance(p - by), Min + by, Max + by);

    /// <summary>How far a point lies outside the bounds: zero within them, else never more than its distance to the shape.</summary>
    public float BoxDistance(Vector2 p) => Vector2.Max(Vector2.Max(Min - p, p - Max), Vector2.Zero).Length();

    private static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
