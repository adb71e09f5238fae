namespace Engine;

/// <summary>The ring that shows which control the keys act on: gold inside a dark edge, so it shows on any ground.</summary>
public sealed partial class UiSystem
{
    private static readonly Color RingInner = new(1f, 0.86f, 0.25f);
    private static readonly Color RingOuter = new(0.05f, 0.04f, 0.1f, 0.85f);

    /// <summary>The ring around the focused control, over everything drawn.</summary>
    private void DrawFocusRing(RenderFrame frame)
    {
        if (KeyFocus is not { } focus)
        {
            return;
        }

        foreach (var (target, rect, canvas) in _targets)
        {
            if (target != focus)
            {
                continue;
            }

            var scale = canvas.Scale;
            var width = MathF.Max(2, 4 * scale);
            var radius = (focus.Owner.GetComponent<Panel>()?.CornerRadius ?? 0) * scale;
            var outer = Grow(rect, width * 1.5f);
            frame.Ui.Add(new UiDraw(UiDrawKind.Outline, Grow(outer, width), RingOuter, radius + width * 2.5f, FontSize: width));
            frame.Ui.Add(new UiDraw(UiDrawKind.Outline, outer, RingInner, radius + width * 1.5f, FontSize: width));
            return;
        }
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
