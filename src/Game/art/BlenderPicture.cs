/*
 * Paints the blender gem back to front on a canvas of about 100 by 100 units, with y growing
 * downwards. Draw first builds the silhouettes, then lays down the glow and burst, one dark
 * outline for the whole appliance, and the parts over it. Later fills cover earlier ones, so the
 * order of the calls decides what overlaps what.
 */
using System.Numerics;
using Engine;
using static Art.Paints;
using static Art.PictureParts;

namespace Art;

/// <summary>
/// The special gem: a kitchen blender full of smoothie in a golden burst, so it stands out from
/// every ordinary kind at a glance.
/// </summary>
internal static class BlenderPicture
{
    public static void Draw(Painter painter)
    {
        var centre = new Vector2(50, 50);
        var burst = Shape.Star(centre, 12, 48, 30, Radians(7));
        painter.Glow(Shape.Circle(centre, 26), Hex(0xFFE27A, 0.9f), 22);
        // Opacity grows with depth inside the star, so its edge fades out: 0.275 at depth 4, and
        // 0.55 from depth 8 on.
        painter.Fill(burst, (p, depth) => Hex(0xFFD54A, 0.55f * Math.Clamp(depth / 8f, 0f, 1f)));

        var jar = Shape.Polygon(new(28, 22), new(72, 22), new(65, 66), new(35, 66));
        var jarBody = jar.Grow(1.5f);
        // Cutting out the inner box leaves a loop 3 units thick on the jar side, 4 on the outer
        // side and 5 at top and bottom.
        var handle = Shape.RoundedRect(new Vector2(66, 28), new Vector2(80, 56), 6).Subtract(Shape.RoundedRect(new Vector2(69, 33), new Vector2(76, 51), 3));
        var lid = Shape.RoundedRect(new Vector2(26, 13), new Vector2(74, 23), 4);
        var knob = Shape.RoundedRect(new Vector2(44, 7), new Vector2(56, 14), 2.5f);
        var motor = Shape.Polygon(new(30, 66), new(70, 66), new(76, 90), new(24, 90)).Grow(2.5f);
        var whole = jarBody.Union(handle).Union(lid).Union(knob).Union(motor);
        var outline = Hex(0x3A1D52);

        // Growing the union, not each part, puts the dark line around the outer silhouette only;
        // the parts painted next cover its inside.
        painter.Fill(whole.Grow(Outline), outline);
        painter.Fill(handle, Linear(new Vector2(66, 0), new Vector2(80, 0), Hex(0xCBE9F7), Hex(0x86B7D0)));
        painter.Fill(jarBody, Hex(0xDDF3FF, 0.85f));
        // Shrinking the jar by 2.5 leaves a glass wall around the drink, and the box cuts it off
        // level at y = 36.
        var smoothie = jar.Grow(-2.5f).Intersect(Shape.RoundedRect(new Vector2(0, 36), new Vector2(100, 100), 0));
        painter.Fill(smoothie, Linear(new Vector2(0, 36), new Vector2(0, 66), Hex(0xFF7AB8), Hex(0xC2287A)));
        // The pale surface spans y 34.4 to 39.6, straddling the fill line; clipping to the same
        // shrunken jar keeps it off the glass.
        painter.Fill(Shape.Ellipse(new Vector2(50, 37), 19.5f, 2.6f).Intersect(jar.Grow(-2.5f)), Hex(0xFFB6D8));
        foreach (var (x, y, r) in new[] { (42f, 48f, 2.2f), (55f, 55f, 1.6f), (47f, 60f, 1.3f), (58f, 45f, 1.2f) })
        {
            painter.Fill(Shape.Circle(new Vector2(x, y), r), Hex(0xFFE0EF, 0.85f));
        }

        painter.Fill(Shape.Capsule(new Vector2(34, 27), new Vector2(38, 60), 2.4f), Shine.WithAlpha(0.8f));
        painter.Fill(lid, Linear(new Vector2(0, 13), new Vector2(0, 23), Hex(0xA88BFF), Hex(0x5B3BC4)).Rim(Hex(0x3E2391), 2));
        painter.Fill(knob, Hex(0x7A5BE8));

        var motorPaint = Linear(new Vector2(24, 0), new Vector2(76, 0), Hex(0xB59CFF), Hex(0x5A36C9));
        // Painted after the jar, since the two overlap around y = 66 and the base must cover the
        // jar's lower edge.
        painter.Fill(motor, motorPaint.Rim(Hex(0x3E2391), 4));
        painter.Fill(Shape.Circle(new Vector2(50, 79), 6), Hex(0x2A1545));
        painter.Fill(Shape.Circle(new Vector2(50, 79), 4), Ball(new Vector2(50, 79), new Vector2(4, 4), Hex(0xFFF6B0), Hex(0xFFD54A), Hex(0xE0A000)));
        Gloss(painter, new Vector2(34, 73), 3, 5, Radians(15), 0.45f);

        foreach (var (x, y, r) in new[] { (14f, 20f, 6f), (86f, 78f, 5f), (86f, 14f, 4f), (13f, 82f, 3.5f) })
        {
            Sparkle(painter, new Vector2(x, y), r);
        }
    }

    private static void Sparkle(Painter painter, Vector2 c, float r)
    {
        // The inner radius is 0.28 of the outer, giving thin points: r = 6 gives 1.68. The darker,
        // grown copy goes underneath as an edge.
        var star = Shape.Star(c, 4, r, r * 0.28f);
        painter.Fill(star.Grow(1.2f), Hex(0x8A5A00, 0.6f));
        painter.Fill(star, Hex(0xFFFBE0));
    }
}
