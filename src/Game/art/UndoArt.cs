using System.Numerics;
using Engine;

namespace Art;

/// <summary>The undo and redo controls of the collapse boards: a hooked arrow on the speaker's dark disc, one the other's mirror.</summary>
internal static class UndoArt
{
    private const int IconSize = 64;

    private static readonly Lazy<Sprite> UndoSprite = new(() => MakeArrow(false));
    private static readonly Lazy<Sprite> RedoSprite = new(() => MakeArrow(true));

    /// <summary>An arrow that points left and hooks back round to the right.</summary>
    public static Sprite Undo => UndoSprite.Value;

    /// <summary>The undo arrow mirrored: it points right.</summary>
    public static Sprite Redo => RedoSprite.Value;

    private static Sprite MakeArrow(bool mirrored)
    {
        var painter = new Painter(new Texture(IconSize, IconSize), IconSize / 32f);
        Vector2 P(float x, float y) => new(mirrored ? 32 - x : x, y);
        var white = new Color(1, 1, 1, 0.92f);
        painter.Fill(Shape.Circle(new Vector2(16), 15.5f), new Color(0, 0, 0, 0.35f));
        var head = Shape.Polygon(mirrored
            ? [P(5.5f, 12), P(12, 18), P(12, 6)]
            : [P(5.5f, 12), P(12, 6), P(12, 18)]);
        var bend = Shape.Circle(P(18.5f, 17.5f), 5.5f).Edge(2.6f)
            .Intersect(Shape.RoundedRect(mirrored ? new Vector2(5, 10) : new Vector2(18.5f, 10), mirrored ? new Vector2(13.5f, 25) : new Vector2(27, 25), 0));
        var hook = head
            .Union(Shape.Capsule(P(10, 12), P(18.5f, 12), 1.3f))
            .Union(bend)
            .Union(Shape.Capsule(P(11.5f, 23), P(18.5f, 23), 1.3f));
        painter.Fill(hook, white);
        painter.Bleed(Color.White);
        return new Sprite(painter.Finish(), IconSize, mirrored ? "redo" : "undo");
    }
}
