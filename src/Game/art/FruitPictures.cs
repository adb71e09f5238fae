/*
 * Paints three fruit on a 100 × 100 unit layout, with a painter that GemPictures.Draw creates and
 * finishes. Each public method works from back to front: a shadow, the joined silhouette grown and
 * filled dark as an outline, then the coloured parts and highlights, so the order of the fills
 * decides what hides what. Dimpled and Hairy wrap a Ball paint to add surface marks, and Rim goes
 * round the result, so the marks darken towards the edge too.
 */
using System.Numerics;
using Engine;
using static Art.Paints;
using static Art.PictureParts;

namespace Art;

/// <summary>The apple (heart-topped, with a leaf), the orange (a dimpled ball) and the coconut (a half shell).</summary>
internal static class FruitPictures
{
    public static void Apple(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 91), 26, 4);
        var lobes = Shape.Circle(new Vector2(36, 53), 25).SmoothUnion(Shape.Circle(new Vector2(64, 53), 25), 8);
        var bottom = Shape.Ellipse(new Vector2(50, 71), 23, 19);
        // The small ellipse cut out between the lobes makes the dip of the heart. It reaches down
        // to y = 34, while the stem starts at 38, inside the fruit.
        var apple = lobes.SmoothUnion(bottom, 8).Subtract(Shape.Ellipse(new Vector2(50, 28), 7, 6));
        var stem = Shape.Capsule(new Vector2(50, 38), new Vector2(54, 15), 2.8f);
        var leaf = Leaf(new Vector2(54, 24), 24, 11, Radians(-25));
        var outline = Hex(0x5E0B12);

        painter.Fill(apple.Union(stem).Union(leaf).Grow(Outline), outline);
        painter.Fill(stem, Hex(0x7A4A22));
        painter.Fill(leaf, Linear(new Vector2(56, 30), new Vector2(76, 16), Hex(0x3FA535), Hex(0x8EE05A)).Rim(Hex(0x2C7A25), 2.5f));
        painter.Fill(Shape.Capsule(new Vector2(57, 23), new Vector2(72, 16), 0.8f), Hex(0x2C7A25, 0.8f));
        var skin = Ball(new Vector2(48, 58), new Vector2(34, 34), Hex(0xFF6A5C), Hex(0xE3262E), Hex(0x8E0F1A));
        // The skin goes on after the stem, so it hides the stem's foot. Rim fades by a square: 3
        // units inside the edge, half of its 6, a quarter of the rim colour is mixed in.
        painter.Fill(apple, skin.Rim(Hex(0x8E0F1A), 6));
        Gloss(painter, new Vector2(33, 48), 6, 10, Radians(25), 0.75f);
        Gloss(painter, new Vector2(40, 74), 2, 2, 0, 0.35f);
    }

    public static void Orange(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 91), 30, 4);
        var centre = new Vector2(50, 55);
        var fruit = Shape.Circle(centre, 36);
        var leaf = Leaf(new Vector2(52, 20), 22, 10, Radians(-35));
        var outline = Hex(0x7A3300);

        painter.Fill(fruit.Union(leaf).Grow(Outline), outline);
        var peel = Ball(centre, new Vector2(36, 36), Hex(0xFFC25A), Hex(0xFF8C12), Hex(0xB44A00));
        painter.Fill(fruit, Dimpled(peel).Rim(Hex(0xB44A00), 6));
        // Unlike the apple's, this leaf is painted after the fruit and lies on top of it.
        painter.Fill(leaf, Linear(new Vector2(52, 22), new Vector2(70, 10), Hex(0x2F9A3A), Hex(0x7FD45A)).Rim(Hex(0x23702A), 2.5f));
        painter.Fill(Shape.Star(new Vector2(50, 21), 5, 4.5f, 1.6f), Hex(0x5B7A1A));
        Gloss(painter, new Vector2(35, 40), 8, 11, Radians(35), 0.7f);
    }

    /// <summary>Peel pores: a fixed grid of faint dark dots, nudged so they do not line up.</summary>
    private static Paint Dimpled(Paint peel)
    {
        const float step = 6.5f;
        return (p, depth) =>
        {
            var c = peel(p, depth);
            var near = Vector2.Distance(p, NearestStaggeredDot(p, step));
            // This is 1 within 0.6 units of a dot and falls to 0 at 1.8. At 1.2 units it is 0.5,
            // which mixes in 17.5% brown.
            var pore = 1f - Math.Clamp((near - 0.6f) / 1.2f, 0f, 1f);
            return Color.Lerp(c, new Color(0.72f, 0.33f, 0f), pore * 0.35f);
        };
    }

    public static void Coconut(Painter painter)
    {
        DropShadow(painter, new Vector2(50, 89), 34, 4.5f);
        var face = new Vector2(50, 44);
        // The lower part of an ellipse, cut flat at the height of the rim's centre. There it
        // reaches about 40.5 units to each side against the rim's 41, so the two join almost
        // flush.
        var bowl = Shape.Ellipse(new Vector2(50, 50), 41, 37).Intersect(Shape.RoundedRect(new Vector2(0, 44), new Vector2(100, 100), 0));
        var rim = Shape.Ellipse(face, 41, 15);
        var shell = bowl.Union(rim);
        var outline = Hex(0x2E1708);

        painter.Fill(shell.Grow(Outline), outline);
        var husk = Ball(new Vector2(45, 55), new Vector2(44, 36), Hex(0xA8693A), Hex(0x7A4521), Hex(0x3F200C));
        painter.Fill(shell, Hairy(husk).Rim(Hex(0x3F200C), 5));

        // Cut face: white flesh inside the shell rim, with a pale hollow in the middle.
        painter.Fill(Shape.Ellipse(face, 36.5f, 12), Hex(0xFFFDF6));
        // The hollow sits 0.8 lower than the face, which leaves more white at the back than at the
        // front. Its gradient is darker at the top, so it reads as sunken.
        painter.Fill(Shape.Ellipse(face + new Vector2(0, 0.8f), 29, 8.6f),
            Linear(face - new Vector2(0, 9), face + new Vector2(0, 9), Hex(0xDCD3C2), Hex(0xF6F1E6)));
        painter.Stroke(Shape.Ellipse(face, 36.5f, 12), 1.2f, Hex(0x5A3418, 0.6f));
        Gloss(painter, new Vector2(27, 62), 4, 9, Radians(30), 0.35f);
    }

    /// <summary>Coarse fibre marks running round the shell.</summary>
    private static Paint Hairy(Paint husk) =>
        (p, depth) =>
        {
            var c = husk(p, depth);
            // The stripes repeat about every 3.3 units down (2π / 1.9), and the inner sine shifts
            // them by up to about 1.2 units as x changes, so they waver.
            var wave = MathF.Sin(p.Y * 1.9f + MathF.Sin(p.X * 0.45f) * 2.2f);
            // Only crests above 0.55 leave a mark, at full strength from about 0.88; a wave of 0.7
            // gives 0.45.
            var streak = Math.Clamp((wave - 0.55f) * 3f, 0f, 1f);
            return Color.Lerp(c, new Color(0.2f, 0.1f, 0.04f), streak * 0.35f);
        };
}
