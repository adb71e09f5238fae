using System.Numerics;

namespace Engine;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in reference pixels with y down.
/// The corners are the anchors (fractions of the parent) plus the offsets: OffsetMin moves the
/// left/top edge, OffsetMax the right/bottom edge.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    public Vector2 OffsetMin { get; set; }

    public Vector2 OffsetMax { get; set; }

    /// <summary>
    /// The point an animated scale grows from, as a fraction of the rectangle (0.5, 0.5 is the middle).
    /// Right-aligned text that pulses keeps its right edge with (1, 0.5), so it never grows into what follows it.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle as last laid out, in reference pixels.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>The rectangle as last laid out, in window pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    public RectF Place(RectF parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width + OffsetMin.X;
        var y0 = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y;
        var x1 = parent.X + AnchorMax.X * parent.Width + OffsetMax.X;
        var y1 = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y;
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> whose centre is at the anchor point plus <paramref name="offset"/>.</summary>
    public UiRect At(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size / 2f;
        OffsetMax = offset + size / 2f;
        return this;
    }
}
