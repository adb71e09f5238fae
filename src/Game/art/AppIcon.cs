using System.Numerics;
using Engine;

namespace Art;

/// <summary>
/// The app's icon: two tiles of the collapse board side by side, a twin pair, leaning on each
/// other on a dark rounded plate. Drawn at any size; the window and the desktop entry use it.
/// </summary>
public static class AppIcon
{
    public static Texture Picture(int size)
    {
        var painter = new Painter(new Texture(size, size), size / 64f);
        var plate = Shape.RoundedRect(new Vector2(2), new Vector2(62), 14);
        painter.Fill(plate, Paints.Linear(Vector2.Zero, new Vector2(0, 64), new Color(0.20f, 0.23f, 0.38f), new Color(0.10f, 0.11f, 0.20f)));
        painter.Stroke(plate.Grow(-1), 2, new Color(1, 1, 1, 0.18f));

        Tile(painter, new Vector2(23, 35), -0.16f, new Color(0.94f, 0.36f, 0.38f), Shape.Circle(new Vector2(23, 35), 6.5f));
        Tile(painter, new Vector2(41, 29), 0.16f, new Color(0.25f, 0.60f, 0.94f),
            Shape.RegularPolygon(new Vector2(41, 28), 3, 8.5f).Grow(0.5f));
        painter.Bleed(new Color(0.10f, 0.11f, 0.20f));
        return painter.Finish();
    }

    private static void Tile(Painter painter, Vector2 centre, float turn, Color color, Shape symbol)
    {
        var body = Shape.RoundedRect(centre - new Vector2(13), centre + new Vector2(13), 6).Rotate(centre, turn);
        painter.Feather(body.Move(new Vector2(0, 1.5f)), new Color(0, 0, 0, 0.35f), 2.5f);
        painter.Fill(body, Paints.Linear(centre - new Vector2(0, 13), centre + new Vector2(0, 13),
            Color.Lerp(color, Color.White, 0.22f), Color.Lerp(color, Color.Black, 0.14f)).Border(Color.Lerp(color, Color.Black, 0.3f), 0.8f, 1.2f));
        painter.Fill(symbol.Rotate(centre, turn), new Color(1, 1, 1, 0.95f));
    }
}
