using System.Numerics;
using Engine;

namespace Art;

/// <summary>Touches shared by several pictures, so they look like one set.</summary>
internal static class PictureParts
{
    /// <summary>Outline width in picture units: about 1.5 px when a gem is shown at 70 px.</summary>
    public const float Outline = 2.4f;

    public static readonly Color Shine = new(1f, 1f, 1f, 0.75f);

    /// <summary>A soft glossy spot, brightest in its middle.</summary>
    public static void Gloss(Painter painter, Vector2 centre, float rx, float ry, float angle = 0f, float strength = 0.7f)
    {
        var spot = Shape.Ellipse(centre, rx, ry).Rotate(centre, angle);
        painter.Fill(spot, (p, depth) => Shine.WithAlpha(strength * Math.Clamp(depth / (MathF.Min(rx, ry) * 0.9f), 0f, 1f)));
    }

    /// <summary>A soft dark blot under a picture, so it sits on the cell instead of floating.</summary>
    public static void DropShadow(Painter painter, Vector2 centre, float rx, float ry)
    {
        var blot = Shape.Ellipse(centre, rx, ry);
        painter.Fill(blot, (_, depth) => new Color(0f, 0f, 0f, 0.28f * Math.Clamp(depth / (ry * 0.9f), 0f, 1f)));
    }

    /// <summary>A leaf: the overlap of two discs, pointed at both ends, rotated about its base.</summary>
    public static Shape Leaf(Vector2 basePoint, float length, float width, float angle)
    {
        var r = (length * length / 4f + width * width / 4f) / width;
        var off = r - width / 2f;
        var mid = basePoint + new Vector2(length / 2f, 0f);
        var leaf = Shape.Circle(mid + new Vector2(0f, off), r).Intersect(Shape.Circle(mid - new Vector2(0f, off), r));
        return leaf.Rotate(basePoint, angle);
    }

    /// <summary>
    /// The nearest point of a lattice of dots step apart, every other row shifted by half a step,
    /// so the dots do not line up.
    /// </summary>
    public static Vector2 NearestStaggeredDot(Vector2 p, float step)
    {
        var row = MathF.Floor(p.Y / step);
        var shift = row % 2 == 0 ? 0f : step / 2;
        return new Vector2(MathF.Floor((p.X + shift) / step) * step - shift + step / 2, row * step + step / 2);
    }

    public static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
