/*
 * Draws sprites pixel by pixel from signed distances, which are negative inside a shape and turned
 * into opacity at its edge. Tiles and the ring share one pixel loop with coordinates measured from
 * the image centre, while the backdrop runs its own loop because it also has to find the cell
 * under each pixel. Nothing is drawn until first asked for, and results are then kept in static
 * fields, so callers share the sprites and may ask for them every frame, as BoardBackdrop does.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace Collapse;

/// <summary>
/// The boards' art, drawn in code once per run: soft rounded tiles that each carry a distinct
/// colour and a distinct white symbol, so kinds can be told apart without colour; the ring that
/// marks the group under the pointer; and the board's backdrop with a faint well per cell.
/// </summary>
internal static class BlockArt
{
    /// <summary>
    /// Also the tile's pixels per world unit. The shape sizes below are plain pixel counts chosen
    /// against it: a half size of 44 leaves 4 pixels free on each side of 96, so changing this
    /// alone would not rescale the drawing.
    /// </summary>
    private const int TileSize = 96;
    private const int BackdropPixelsPerUnit = 32;
    private const int BackdropLargestSide = 1024;
    /// <summary>
    /// World units on each side, so 10 columns make a panel 10.6 units wide.
    /// </summary>
    private const float BackdropPadding = 0.3f;

    private static readonly Vector2[] Triangle = Sdf.Ring(3, 27);
    private static readonly Vector2[] Diamond = [new(0, -27), new(23, 0), new(0, 27), new(-23, 0)];
    private static readonly Vector2[] Star = Sdf.Ring(5, 28, 12);

    /// <summary>
    /// The order here is the order of Palette. Each symbol takes a pixel offset from the tile's
    /// centre, with y growing downward; subtracting a constant from the distance grows the shape by
    /// that many pixels and rounds its corners.
    /// </summary>
    private static readonly (string name, Color color, Func<Vector2, float> symbol)[] Kinds =
    [
        ("circle", new Color(0.94f, 0.36f, 0.38f), p => Sdf.Circle(p, 21)),
        ("triangle", new Color(0.25f, 0.60f, 0.94f), p => Sdf.Polygon(p - new Vector2(0, -3), Triangle) - 1.5f),
        ("square", new Color(0.96f, 0.74f, 0.20f), p => Sdf.RoundedBox(p, new Vector2(17), 4)),
        ("diamond", new Color(0.28f, 0.76f, 0.50f), p => Sdf.Polygon(p, Diamond) - 1.5f),
        ("star", new Color(0.62f, 0.44f, 0.92f), p => Sdf.Polygon(p - new Vector2(0, -1), Star) - 1f),
        ("cross", new Color(0.95f, 0.50f, 0.74f), p => MathF.Min(
            Sdf.RoundedBox(p, new Vector2(23, 8), 3), Sdf.RoundedBox(p, new Vector2(8, 23), 3))),
    ];

    /// <summary>
    /// Built once because CollapseBoard compares kinds by sprite reference: a second set of
    /// equal-looking sprites would not match the first.
    /// </summary>
    private static readonly Lazy<Sprite[]> PaletteSprites = new(() => Kinds.Select(k => Tile(k.name, k.color, k.symbol)).ToArray());
    private static readonly Lazy<Sprite> RingSprite = new(MakeRing);
    private static readonly ConcurrentDictionary<(int rows, int cols), Sprite> Backdrops = new();

    /// <summary>One sprite per kind, one world unit across; the same objects every time.</summary>
    public static IReadOnlyList<Sprite> Palette => PaletteSprites.Value;

    public static Sprite Ring => RingSprite.Value;

    /// <summary>
    /// One sprite is kept per board size for the rest of the run.
    /// </summary>
    public static Sprite Backdrop(int rows, int cols) => Backdrops.GetOrAdd((rows, cols), MakeBackdrop);

    private static Sprite Tile(string name, Color color, Func<Vector2, float> symbol)
    {
        var painter = new PixelPainter(TileSize, TileSize);
        var half = new Vector2(44);
        var top = Color.Lerp(color, Color.White, 0.22f);
        var bottom = Color.Lerp(color, Color.Black, 0.14f);
        var rim = Color.Lerp(color, Color.Black, 0.28f);
        var shadow = new Color(0, 0, 0, 0.30f);
        var gloss = new Color(1, 1, 1, 0.16f);
        var mark = new Color(1, 1, 1, 0.96f);
        var markShadow = new Color(0, 0, 0, 0.22f);
        // Painted back to front, so the order of the calls matters: shadow, body, gloss, the
        // symbol's shadow, symbol.
        Each(painter, (x, y, p) =>
        {
            var below = Sdf.RoundedBox(p - new Vector2(0, 2.5f), half, 20);
            // A soft edge: full strength from 1.5 pixels inside the shifted shape, fading to
            // nothing 2.5 pixels outside it.
            painter.Paint(x, y, shadow, Math.Clamp((2.5f - below) / 4f, 0f, 1f));
            var body = Sdf.RoundedBox(p, half, 20);
            var shade = Color.Lerp(top, bottom, (y + 0.5f) / TileSize);
            // The rim colour starts 4 pixels inside the edge and is complete 1 pixel inside it.
            painter.Paint(x, y, Color.Lerp(shade, rim, Math.Clamp((body + 4f) / 3f, 0f, 1f)), Sdf.Coverage(body));
            painter.Paint(x, y, gloss, Sdf.Coverage(Sdf.RoundedBox(p - new Vector2(0, -24), new Vector2(34, 13), 13)));
            painter.Paint(x, y, markShadow, Sdf.Coverage(symbol(p - new Vector2(0, 2.5f))));
            painter.Paint(x, y, mark, Sdf.Coverage(symbol(p)));
        });
        return new Sprite(painter.ToTexture(rim), TileSize, name);
    }

    private static Sprite MakeRing()
    {
        var painter = new PixelPainter(TileSize, TileSize);
        Each(painter, (x, y, p) =>
        {
            var d = Sdf.RoundedBox(p, new Vector2(45), 21);
            painter.Paint(x, y, new Color(1, 1, 1, 0.14f), Sdf.Coverage(d + 5));
            // A band 5 pixels wide, from the outline inward; the faint fill above begins where it
            // ends.
            painter.Paint(x, y, Color.White, Sdf.Coverage(MathF.Abs(d + 2.5f) - 2.5f));
        });
        return new Sprite(painter.ToTexture(Color.White), TileSize, "ring");
    }

    private static Sprite MakeBackdrop((int rows, int cols) size)
    {
        // Fewer pixels per cell on very large boards, so the image stays within a modest texture.
        var extent = Math.Max(size.rows, size.cols) + 2 * BackdropPadding;
        // Whole pixels per cell: 10 by 10 gives the full 32, while 50 cells give 1024 / 50.6,
        // floored to 20. The floor of 1 keeps the size usable on huge boards.
        var unit = MathF.Max(1, MathF.Min(BackdropPixelsPerUnit, MathF.Floor(BackdropLargestSide / extent)));
        var width = (int)MathF.Round((size.cols + 2 * BackdropPadding) * unit);
        var height = (int)MathF.Round((size.rows + 2 * BackdropPadding) * unit);
        var painter = new PixelPainter(width, height);
        var outer = new Vector2(width, height) / 2;
        var panel = new Color(1, 1, 1, 0.07f);
        var edge = new Color(1, 1, 1, 0.12f);
        var well = new Color(0, 0, 0, 0.16f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Sdf.RoundedBox(p - outer, outer - new Vector2(1), 0.4f * unit);
                painter.Paint(x, y, panel, Sdf.Coverage(d));
                painter.Paint(x, y, edge, Sdf.Coverage(MathF.Abs(d + 0.75f) - 0.75f));

                // The well of the cell this pixel lies in: cells are one unit apart, after the padding.
                var cell = (p / unit) - new Vector2(BackdropPadding);
                // Floor, not a cast: a pixel in the left padding at -0.28 must give -1 and be
                // skipped, where a cast would give cell 0.
                var index = new Vector2(MathF.Floor(cell.X), MathF.Floor(cell.Y));
                if (index.X >= 0 && index.Y >= 0 && index.X < size.cols && index.Y < size.rows)
                {
                    var local = (cell - index - new Vector2(0.5f)) * unit;
                    painter.Paint(x, y, well, Sdf.Coverage(Sdf.RoundedBox(local, new Vector2(0.42f * unit), 0.18f * unit)));
                }
            }
        }

        // The same unit sets the sprite's scale, so a coarser image still covers the same world
        // size.
        return new Sprite(painter.ToTexture(Color.White), unit, "backdrop");
    }

    private static void Each(PixelPainter painter, Action<int, int, Vector2> paint)
    {
        var centre = new Vector2(painter.Width, painter.Height) / 2;
        for (var y = 0; y < painter.Height; y++)
        {
            for (var x = 0; x < painter.Width; x++)
            {
                paint(x, y, new Vector2(x + 0.5f, y + 0.5f) - centre);
            }
        }
    }
}
