using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace Art;

/// <summary>
/// The boards' art, drawn in code once per run: soft rounded tiles that each carry a distinct
/// colour and a distinct white symbol, so kinds can be told apart without colour; the ring that
/// marks the group under the pointer; and the board's backdrop with a faint well per cell.
/// Tiles and the ring are drawn in pixels, the backdrop in cells.
/// </summary>
internal static class BlockArt
{
    private const int TileSize = 96;
    private const int BackdropPixelsPerUnit = 32;
    private const int BackdropLargestSide = 1024;
    private const float BackdropPadding = 0.3f;

    private static readonly Vector2 Centre = new(TileSize / 2f);
    private static readonly Vector2 Drop = new(0, 2.5f);

    private static readonly (string name, Color color, Shape symbol)[] Kinds =
    [
        ("circle", new Color(0.94f, 0.36f, 0.38f), Shape.Circle(Centre, 21)),
        ("triangle", new Color(0.25f, 0.60f, 0.94f), Shape.RegularPolygon(Centre + new Vector2(0, -3), 3, 27).Grow(1.5f)),
        ("square", new Color(0.96f, 0.74f, 0.20f), Square(17, 4)),
        ("diamond", new Color(0.28f, 0.76f, 0.50f), Shape.Polygon(
            Centre + new Vector2(0, -27), Centre + new Vector2(23, 0), Centre + new Vector2(0, 27), Centre + new Vector2(-23, 0)).Grow(1.5f)),
        ("star", new Color(0.62f, 0.44f, 0.92f), Shape.Star(Centre + new Vector2(0, -1), 5, 28, 12).Grow(1f)),
        ("cross", new Color(0.95f, 0.50f, 0.74f), Box(new Vector2(23, 8), 3).Union(Box(new Vector2(8, 23), 3))),
    ];

    // The tiles and the ring share one texture, so a board of mixed kinds draws in one batch.
    private static readonly Lazy<Sprite[]> Sprites = new(MakeSprites);
    private static readonly ConcurrentDictionary<(int rows, int cols), Sprite> Backdrops = new();

    /// <summary>Starts drawing the tiles and the ring on the thread pool, so the board that shows them finds them made.</summary>
    public static void MakeAhead() => ThreadPool.QueueUserWorkItem(static _ => _ = Sprites.Value);

    /// <summary>One sprite per kind, one world unit across; the same objects every time.</summary>
    public static IReadOnlyList<Sprite> Palette => new ArraySegment<Sprite>(Sprites.Value, 0, Kinds.Length);

    public static Sprite Ring => Sprites.Value[Kinds.Length];

    public static Sprite Backdrop(int rows, int cols) => Backdrops.GetOrAdd((rows, cols), MakeBackdrop);

    internal static Sprite[] MakeSprites()
    {
        var pictures = new Texture[Kinds.Length + 1];
        Parallel.For(0, pictures.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i => pictures[i] = i < Kinds.Length ? Tile(Kinds[i].color, Kinds[i].symbol) : MakeRing());
        var atlas = PictureAtlas.Pack(pictures);
        return pictures
            .Select((_, i) => new Sprite(atlas.Texture, atlas[i], TileSize, i < Kinds.Length ? Kinds[i].name : "ring"))
            .ToArray();
    }

    private static Texture Tile(Color color, Shape symbol)
    {
        var painter = new Painter(new Texture(TileSize, TileSize), 1f);
        var body = Square(44, 20);
        var rim = Color.Lerp(color, Color.Black, 0.28f);
        var shade = Paints.Linear(Vector2.Zero, new Vector2(0, TileSize),
            Color.Lerp(color, Color.White, 0.22f), Color.Lerp(color, Color.Black, 0.14f));

        // A soft shadow just below lifts the tile off the board; a pale band across the top reads as gloss.
        painter.Feather(body.Move(Drop).Grow(0.5f), new Color(0, 0, 0, 0.30f), 4f);
        painter.Fill(body, shade.Border(rim, 1f, 3f));
        painter.Fill(Shape.RoundedRect(Centre + new Vector2(-34, -37), Centre + new Vector2(34, -11), 13), new Color(1, 1, 1, 0.16f));
        painter.Fill(symbol.Move(Drop), new Color(0, 0, 0, 0.22f));
        painter.Fill(symbol, new Color(1, 1, 1, 0.96f));
        painter.Bleed(rim);
        return painter.Finish();
    }

    private static Texture MakeRing()
    {
        var painter = new Painter(new Texture(TileSize, TileSize), 1f);
        var outline = Square(45, 21);
        painter.Fill(outline.Grow(-5), new Color(1, 1, 1, 0.14f));
        painter.Stroke(outline.Grow(-2.5f), 5, Color.White);
        painter.Bleed(Color.White);
        return painter.Finish();
    }

    private static Sprite MakeBackdrop((int rows, int cols) size)
    {
        // Fewer pixels per cell on very large boards, so the image stays within a modest texture.
        var extent = Math.Max(size.rows, size.cols) + 2 * BackdropPadding;
        var unit = MathF.Max(1, MathF.Min(BackdropPixelsPerUnit, MathF.Floor(BackdropLargestSide / extent)));
        var width = (int)MathF.Round((size.cols + 2 * BackdropPadding) * unit);
        var height = (int)MathF.Round((size.rows + 2 * BackdropPadding) * unit);
        var painter = new Painter(new Texture(width, height), unit);
        var pixel = 1 / unit;
        var panel = Shape.RoundedRect(new Vector2(pixel), new Vector2(width, height) * pixel - new Vector2(pixel), 0.4f);
        painter.Fill(panel, new Color(1, 1, 1, 0.07f));
        painter.Stroke(panel.Grow(-0.75f * pixel), 1.5f * pixel, new Color(1, 1, 1, 0.12f));

        // Cells are one unit apart, after the padding.
        var well = new Color(0, 0, 0, 0.16f);
        for (var row = 0; row < size.rows; row++)
        {
            for (var col = 0; col < size.cols; col++)
            {
                var centre = new Vector2(BackdropPadding + col + 0.5f, BackdropPadding + row + 0.5f);
                painter.Fill(Shape.RoundedRect(centre - new Vector2(0.42f), centre + new Vector2(0.42f), 0.18f), well);
            }
        }

        painter.Bleed(Color.White);
        return new Sprite(painter.Finish(), unit, "backdrop");
    }

    /// <summary>A rounded box about the tile's centre.</summary>
    private static Shape Box(Vector2 half, float radius) => Shape.RoundedRect(Centre - half, Centre + half, radius);

    private static Shape Square(float half, float radius) => Box(new Vector2(half), radius);
}
