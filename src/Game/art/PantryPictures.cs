/*
 * Draws two pictures as stacked fills, back to front, with y growing downward. Each method blends
 * simple shapes into one silhouette, fills it grown by Outline in a dark colour, then fills the
 * ungrown silhouette on top, leaving a dark ring. Details and Gloss come last because later fills
 * cover earlier ones. Neither method keeps state between calls.
 */
using System.Numerics;
using static Art.Paints;
using static Art.PictureParts;

namespace Art;

/// <summary>The milk bottle (tall and narrow) and the loaf (wide and low).</summary>
internal static class PantryPictures
{
    public static void Milk(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 92), 22, 4);
        var body = Shape.RoundedRect(new Vector2(27, 44), new Vector2(73, 92), 12);
        var shoulders = Shape.Polygon(new(39, 24), new(61, 24), new(73, 50), new(27, 50));
        var neck = Shape.RoundedRect(new Vector2(38.5f, 18), new Vector2(61.5f, 34), 4);
        // The parts overlap (shoulders reach y 50, the body starts at 44), so the smooth unions
        // round the joins and leave no gap.
        var bottle = body.SmoothUnion(shoulders, 6).SmoothUnion(neck, 3);
        var cap = Shape.RoundedRect(new Vector2(36, 8), new Vector2(64, 21), 4.5f);
        var outline = Hex(0x2B4A78);

        // Cap and bottle are joined before growing, so one line runs round both.
        painter.Fill(bottle.Union(cap).Grow(Outline), outline);
        var milk = Ball(new Vector2(50, 60), new Vector2(26, 40), Hex(0xFFFFFF), Hex(0xF3F6FB), Hex(0xB9C7DE));
        painter.Fill(bottle, milk.Rim(Hex(0xA9BAD6), 5));

        // Blue label with a white drop, the usual sign for milk.
        var label = Shape.RoundedRect(new Vector2(27, 56), new Vector2(73, 80), 2).Intersect(bottle);
        painter.Fill(label, Linear(new Vector2(30, 0), new Vector2(70, 0), Hex(0x6FA8FF), Hex(0x2F6FD6)));
        // At y 68.5 the circle is about 4.9 wide each side, so the triangle's base corners, 4.7
        // out, stay hidden inside it.
        var drop = Shape.Circle(new Vector2(50, 71), 5.5f)
            .SmoothUnion(Shape.Polygon(new(50, 59.5f), new(54.7f, 68.5f), new(45.3f, 68.5f)), 1.5f);
        painter.Fill(drop, Hex(0xFFFFFF));

        painter.Fill(cap, Linear(new Vector2(0, 8), new Vector2(0, 21), Hex(0x7DB3FF), Hex(0x2C64C8)).Rim(Hex(0x234F9E), 2.5f));
        painter.Fill(Shape.RoundedRect(new Vector2(36, 15.5f), new Vector2(64, 17.5f), 1), Hex(0x1F4A93, 0.6f));

        Gloss(painter, new Vector2(34.5f, 66), 3.2f, 14, 0, 0.8f);
        Gloss(painter, new Vector2(42, 12), 4, 1.8f, 0, 0.6f);
    }

    public static void Bread(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 84), 40, 5);
        var dome = Shape.Ellipse(new Vector2(50, 52), 42, 28);
        var foot = Shape.RoundedRect(new Vector2(9, 52), new Vector2(91, 82), 9);
        var loaf = dome.SmoothUnion(foot, 6);
        var outline = Hex(0x5A2E0E);

        painter.Fill(loaf.Grow(Outline), outline);
        var crust = Ball(new Vector2(44, 48), new Vector2(46, 38), Hex(0xF2B765), Hex(0xD98A3D), Hex(0x96511E));
        painter.Fill(loaf, crust.Rim(Hex(0x8A4818), 6));

        // Baker's slashes across the top, each a pale cut with a shadowed lower lip.
        for (var i = 0; i < 3; i++)
        {
            // Gives x = 30, 49 and 68; the first cut runs from (24, 47) up to (37, 35).
            var x = 30 + i * 19f;
            var a = new Vector2(x - 6, 47);
            var b = new Vector2(x + 7, 35);
            // Must precede the pale cut, which covers all but its lower edge.
            painter.Fill(Shape.Capsule(a + new Vector2(0, 2), b + new Vector2(0, 2), 3.2f), Hex(0x8A4818, 0.8f));
            painter.Fill(Shape.Capsule(a, b, 2.8f), Linear(a, b, Hex(0xFBE2A8), Hex(0xFFF3D1)));
        }

        // The negative angle lifts the spot's right end, following the dome's left slope.
        Gloss(painter, new Vector2(30, 33), 9, 3.5f, Radians(-22), 0.5f);
    }
}
