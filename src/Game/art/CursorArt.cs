/*
 * Draws the overlay marks and control icons in code, so they need no image files. Each picture
 * sits behind a Lazy: the first read of its property, or of Speaker, runs the matching Make
 * method, and later reads hand back the same Sprite. A Make method builds shapes, paints them back
 * to front on a new texture, bleeds a colour into the pixels left clear and wraps the finished
 * texture in a Sprite. Board marks are laid out in pixels, the icons on a 32-unit grid.
 */
using System.Numerics;
using Engine;

namespace Art;

/// <summary>
/// Marks drawn over the boards and the app's small controls: the keyboard cursor (corner brackets
/// round a cell), the picked gem's frame, and the speaker with and without sound.
/// </summary>
internal static class CursorArt
{
    /// <summary>
    /// The same number goes to Sprite with the texture, which keeps a mark one world unit across.
    /// The shape sizes in the board marks are pixels too, so they must change along with it.
    /// </summary>
    private const int Size = 96;
    /// <summary>
    /// Icons are painted at IconSize / 32 pixels per unit, here 2, so this can change without
    /// touching their coordinates.
    /// </summary>
    private const int IconSize = 64;
    private static readonly Vector2 Centre = new(Size / 2f);

    private static readonly Lazy<Sprite> CursorSprite = new(MakeCursor);
    private static readonly Lazy<Sprite> PickedSprite = new(MakePicked);
    private static readonly Lazy<Sprite> HintSprite = new(MakeHint);
    private static readonly Lazy<Sprite> PauseSprite = new(MakePause);
    private static readonly Lazy<Sprite> SpeakerOn = new(() => MakeSpeaker(false));
    private static readonly Lazy<Sprite> SpeakerOff = new(() => MakeSpeaker(true));

    /// <summary>One world unit across: four bright corners round the cell under the keyboard cursor.</summary>
    public static Sprite Cursor => CursorSprite.Value;

    /// <summary>One world unit across: a gold frame with a soft glow round the picked gem.</summary>
    public static Sprite Picked => PickedSprite.Value;

    /// <summary>One world unit across: a bright ring with a soft halo round each gem of a hinted move.</summary>
    public static Sprite Hint => HintSprite.Value;

    /// <summary>The pause control: two bars on the same dark disc as the speaker.</summary>
    public static Sprite Pause => PauseSprite.Value;

    /// <summary>
    /// The two states are separate cached sprites, so a toggle only picks one and redraws nothing.
    /// </summary>
    public static Sprite Speaker(bool muted) => muted ? SpeakerOff.Value : SpeakerOn.Value;

    private static Sprite MakeCursor()
    {
        var painter = new Painter(new Texture(Size, Size), 1f);
        var frame = Shape.RoundedRect(Centre - new Vector2(44), Centre + new Vector2(44), 16).Edge(8);
        // Two bars crossing at the centre, one covering y from 30 to 66 and the other x from 30 to
        // 66. Cutting them out removes the middle of each side and leaves four brackets.
        var gaps = Shape.RoundedRect(Centre - new Vector2(48, 18), Centre + new Vector2(48, 18), 0)
            .Union(Shape.RoundedRect(Centre - new Vector2(18, 48), Centre + new Vector2(18, 48), 0));
        var corners = frame.Subtract(gaps);
        // The dark copy is 2 pixels larger and goes down first, so it shows as a border that keeps
        // the yellow readable on light gems.
        painter.Fill(corners.Grow(2), new Color(0, 0, 0, 0.45f));
        painter.Fill(corners, new Color(1f, 0.92f, 0.35f));
        painter.Bleed(new Color(1f, 0.92f, 0.35f));
        return new Sprite(painter.Finish(), Size, "cursor");
    }

    private static Sprite MakePicked()
    {
        var painter = new Painter(new Texture(Size, Size), 1f);
        var outline = Shape.RoundedRect(Centre - new Vector2(43), Centre + new Vector2(43), 18);
        painter.Glow(outline.Edge(4), new Color(1f, 0.55f, 0.2f, 0.7f), 5);
        // Only 28% opaque, so the gem under the frame still shows.
        painter.Fill(outline.Grow(-4), new Color(1f, 0.9f, 0.5f, 0.28f));
        painter.Stroke(outline, 7, new Color(1f, 0.62f, 0.18f));
        // Narrower than the stroke under it, so orange stays visible on both sides of the pale
        // line.
        painter.Stroke(outline.Grow(-1), 2.5f, new Color(1f, 0.95f, 0.75f));
        painter.Bleed(new Color(1f, 0.86f, 0.3f));
        return new Sprite(painter.Finish(), Size, "picked");
    }

    private static Sprite MakeHint()
    {
        var painter = new Painter(new Texture(Size, Size), 1f);
        var ring = Shape.Circle(Centre, 41);
        painter.Glow(ring.Edge(3), new Color(0.75f, 1f, 1f, 0.6f), 6);
        painter.Stroke(ring, 4, new Color(0.85f, 1f, 1f));
        painter.Bleed(Color.White);
        return new Sprite(painter.Finish(), Size, "hint");
    }

    private static Sprite MakePause()
    {
        var painter = new Painter(new Texture(IconSize, IconSize), IconSize / 32f);
        // A radius of 15.5 leaves half a unit, one pixel, on each side for the smoothed edge.
        painter.Fill(Shape.Circle(new Vector2(16), 15.5f), new Color(0, 0, 0, 0.35f));
        // The bars span 10.5 to 14 and 18 to 21.5, mirrored about x = 16.
        painter.Fill(Shape.RoundedRect(new Vector2(10.5f, 9), new Vector2(14, 23), 1), new Color(1, 1, 1, 0.92f));
        painter.Fill(Shape.RoundedRect(new Vector2(18, 9), new Vector2(21.5f, 23), 1), new Color(1, 1, 1, 0.92f));
        painter.Bleed(Color.White);
        return new Sprite(painter.Finish(), IconSize, "pause");
    }

    private static Sprite MakeSpeaker(bool muted)
    {
        var painter = new Painter(new Texture(IconSize, IconSize), IconSize / 32f);
        var white = new Color(1, 1, 1, 0.92f);
        painter.Fill(Shape.Circle(new Vector2(16), 15.5f), new Color(0, 0, 0, 0.35f));
        // Box and horn overlap from x = 10 to 11 and are joined before filling. Filled one by one,
        // the 92% white would build up there and show as a brighter strip.
        var body = Shape.RoundedRect(new Vector2(7, 12.5f), new Vector2(11, 19.5f), 1)
            .Union(Shape.Polygon(new Vector2(10, 12.5f), new Vector2(16, 7.5f), new Vector2(16, 24.5f), new Vector2(10, 19.5f)));
        painter.Fill(body, white);
        if (muted)
        {
            painter.Fill(Shape.Capsule(new Vector2(19, 12.5f), new Vector2(26, 19.5f), 1.3f), new Color(1f, 0.45f, 0.4f));
            painter.Fill(Shape.Capsule(new Vector2(19, 19.5f), new Vector2(26, 12.5f), 1.3f), new Color(1f, 0.45f, 0.4f));
        }
        else
        {
            // Each wave is a ring cut to the part right of a line. The outer one has radius 11
            // about x = 15 and is cut at 20.5, so it spans about 60 degrees above and below the
            // horizontal.
            var wave = Shape.Circle(new Vector2(15, 16), 6).Edge(2.2f).Intersect(Shape.RoundedRect(new Vector2(18.5f, 8), new Vector2(30, 24), 0));
            var outer = Shape.Circle(new Vector2(15, 16), 11).Edge(2.2f).Intersect(Shape.RoundedRect(new Vector2(20.5f, 5), new Vector2(30, 27), 0));
            painter.Fill(wave, white);
            painter.Fill(outer, white);
        }

        painter.Bleed(Color.White);
        return new Sprite(painter.Finish(), IconSize, muted ? "speaker-off" : "speaker-on");
    }
}
