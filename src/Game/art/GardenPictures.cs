/*
 * Paints the lettuce and the flower by turning one basic shape about a fixed point, on the 100 ×
 * 100 unit layout that GemPictures.Draw sets up. The turned copies are joined for a single dark
 * outline, then the details go on top. Rotated places gradients, veins and highlights by the same
 * angles as the shapes, so the two must be changed together. Ruffled bends a leaf's distance
 * function into a wavy edge, with SinOfMultipleAngle run for each distance asked for.
 */
using System.Numerics;
using Engine;
using static Art.Paints;
using static Art.PictureParts;

namespace Art;

/// <summary>The lettuce (a ruffled fan of leaves) and the flower (five round petals).</summary>
internal static class GardenPictures
{
    public static void Lettuce(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 91), 28, 4);
        var root = new Vector2(50, 92);
        // This is also the painting order: the outer leaves first, the upright heart last and in
        // front.
        var angles = new[] { -26f, 26f, -13f, 13f, 0f };
        var leaves = angles.Select(a => Ruffled(Shape.Ellipse(new Vector2(50, 52), 16.5f, 36), new Vector2(50, 52), 2.2f, 12)
            .Rotate(root, Radians(a))).ToArray();
        var head = leaves.Aggregate((a, b) => a.Union(b));
        var outline = Hex(0x15461A);

        painter.Fill(head.Grow(Outline), outline);
        for (var i = 0; i < leaves.Length; i++)
        {
            // 76 units above the root is y = 16, the top of the upright leaf (52 - 36). The
            // gradient starts there, so this number must follow the ellipse.
            var tip = root + Rotated(new Vector2(0, -76), Radians(angles[i]));
            // Outer leaves sit further back, so they are darker; the heart is the palest.
            var back = MathF.Abs(angles[i]) / 26f;
            var shade = Linear(tip, root, Mix(Hex(0xC8F58A), Hex(0x7BC94E), back), Mix(Hex(0x3E9A34), Hex(0x226E24), back));
            // A thin translucent edge falls on the leaves already painted and separates this one
            // from them.
            painter.Fill(leaves[i].Grow(1.2f), outline.WithAlpha(0.55f));
            painter.Fill(leaves[i], shade.Rim(Hex(0x2B7A2A), 4.5f));
            var vein = Shape.Capsule(root + Rotated(new Vector2(0, -6), Radians(angles[i])),
                root + Rotated(new Vector2(0, -66), Radians(angles[i])), 1.4f);
            painter.Fill(vein, Hex(0xE9FFD0, 0.85f));
        }

    }

    public static void Flower(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 92), 26, 3.5f);
        var centre = new Vector2(50, 50);
        // Five steps of 72 degrees close the circle. A petal spans 3 to 43 units from the centre,
        // and the heart, painted later, covers the inner ends.
        var petals = Enumerable.Range(0, 5)
            .Select(i => Shape.Ellipse(centre + new Vector2(0, -23), 15, 20).Rotate(centre, Radians(i * 72)))
            .Aggregate((a, b) => a.Union(b));
        var heart = Shape.Circle(centre, 13);
        var outline = Hex(0x5C0F3F);

        painter.Fill(petals.Union(heart).Grow(Outline), outline);
        painter.Fill(petals, Radial(centre, 44, Hex(0xFFB3DA), Hex(0xD6338A)).Rim(Hex(0x9E1F64), 4));
        for (var i = 0; i < 5; i++)
        {
            var dir = Rotated(new Vector2(0, -1), Radians(i * 72));
            // The crease starts where the heart's dark border, 14.6 units out, nearly ends, so no
            // gap shows between them.
            painter.Fill(Shape.Capsule(centre + dir * 15, centre + dir * 32, 1.1f), Hex(0xA8246E, 0.5f));
            // Turning dir by -90 degrees moves the highlight 4 units to one side of the crease;
            // for the top petal that is to the left, at (46, 21).
            Gloss(painter, centre + dir * 29 + Rotated(dir, Radians(-90)) * 4, 3, 5, Radians(i * 72), 0.35f);
        }

        painter.Fill(heart.Grow(1.6f), Hex(0x9E1F64, 0.8f));
        painter.Fill(heart, Ball(centre, new Vector2(13, 13), Hex(0xFFF08A), Hex(0xFFC928), Hex(0xD98A00)));
        for (var i = 0; i < 7; i++)
        {
            // Seven steps of 51.4 degrees make almost a full turn (359.8), so the seeds look
            // evenly spaced.
            var seed = centre + Rotated(new Vector2(0, -6.5f), Radians(i * 51.4f + 10));
            painter.Fill(Shape.Circle(seed, 1.3f), Hex(0xB36B00, 0.75f));
        }

        Gloss(painter, centre + new Vector2(-4, -5), 4, 2.5f, Radians(-30), 0.7f);
    }

    /// <summary>Makes the edge wavy: `waves` bumps around the centre, each `amount` high.</summary>
    private static Shape Ruffled(Shape shape, Vector2 centre, float amount, int waves) =>
        new(p => shape.Distance(p) + amount * SinOfMultipleAngle(p - centre, waves),
            shape.Min - new Vector2(amount), shape.Max + new Vector2(amount));

    /// <summary>sin(n·θ) of the direction v, as the imaginary part of (v/|v|)^n: cheaper than Atan2 and Sin.</summary>
    private static float SinOfMultipleAngle(Vector2 v, int n)
    {
        var len = v.Length();
        // At the centre there is no direction, and dividing by a length near zero would spoil the
        // result, so the edge is left unshifted there.
        if (len < 1e-6f)
        {
            return 0f;
        }

        var (re, im) = (v.X / len, v.Y / len);
        var (pr, pi) = (1f, 0f);
        // Raises the unit complex number to the power n by repeated squaring. For n = 12, binary
        // 1100, the set bits multiply in the 4th and 8th powers, which make the 12th in four
        // passes.
        for (var e = n; e > 0; e >>= 1)
        {
            if ((e & 1) != 0)
            {
                (pr, pi) = (pr * re - pi * im, pr * im + pi * re);
            }

            (re, im) = (re * re - im * im, 2f * re * im);
        }

        return pi;
    }

    /// <summary>
    /// With y pointing down, a positive angle turns clockwise on screen: (0, -1) by 90 degrees
    /// becomes (1, 0).
    /// </summary>
    private static Vector2 Rotated(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
