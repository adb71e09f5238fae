/*
 * Draws three separate pictures through the painter it is given. Background sizes everything from
 * the target's pixels, while Tile and PlainGem use fixed coordinates centred on (50, 50).
 */
using System.Numerics;
using Engine;
using static Art.Paints;
using static Art.PictureParts;

namespace Art;

/// <summary>The screen backdrop, the board cell and the plain gem shown for an unknown kind.</summary>
internal static class BoardPictures
{
    /// <summary>Drawn in pixels (unit 1): a dusk gradient with a faint lattice of soft dots.</summary>
    public static void Background(Painter painter)
    {
        var w = painter.Target.Width;
        var h = painter.Target.Height;
        painter.VerticalGradient(Hex(0x3A3470), Hex(0x163A4E));
        // Spacing is a twelfth of the shorter side but at least 18: 540 × 960 gives 45, with dots
        // of radius 5.4.
        var step = MathF.Max(18f, MathF.Min(w, h) / 12f);
        var dots = new Shape(p => Vector2.Distance(p, NearestStaggeredDot(p, step)) - step * 0.12f, Vector2.Zero, new Vector2(w, h));
        painter.Fill(dots, new Color(1f, 1f, 1f, 0.045f));
        var glow = Shape.Ellipse(new Vector2(w * 0.5f, h * 0.38f), w * 0.7f, h * 0.4f);
        painter.Fill(glow, (_, depth) => new Color(1f, 0.9f, 0.8f, 0.07f * Math.Clamp(depth / (w * 0.5f), 0f, 1f)));
    }

    public static void Tile(Painter painter)
    {
        var cell = Shape.RoundedRect(new Vector2(3, 3), new Vector2(97, 97), 16);
        painter.Fill(cell, Linear(new Vector2(0, 3), new Vector2(0, 97), new Color(1f, 1f, 1f, 0.16f), new Color(1f, 1f, 1f, 0.08f)));
        // Pulling the path in by 1, more than half the 1.6 line width, keeps the border within the
        // cell.
        painter.Stroke(cell.Grow(-1f), 1.6f, new Color(1f, 1f, 1f, 0.18f));
    }

    public static void PlainGem(Painter painter)
    {
        var centre = new Vector2(50, 50);
        var gem = Shape.RegularPolygon(centre, 6, 34);
        // Growing rounds the corners and brings the tips to radius 38, the size given to the ball
        // shading.
        var rounded = gem.Grow(4f);
        painter.Fill(rounded.Grow(Outline), Hex(0x2A3140));
        painter.Fill(rounded, Ball(centre, new Vector2(38, 38), Hex(0xD7DEEA), Hex(0x98A4B8), Hex(0x5E687A)).Rim(Hex(0x4E586A), 5));
        // 15.6 is about 18 × cos 30°, so this star is practically a smaller hexagon and reads as a
        // facet.
        painter.Fill(Shape.Star(centre, 6, 18, 15.6f), Hex(0xFFFFFF, 0.25f));
        Gloss(painter, new Vector2(38, 34), 8, 5, Radians(-30), 0.7f);
    }
}
