namespace Engine;

/// <summary>A filled, optionally rounded rectangle, or a sprite stretched over the rectangle.</summary>
public sealed class Panel : Component, IUiWidget
{
    public Color Color { get; set; } = Color.White;

    public float CornerRadius { get; set; }

    public Sprite? Sprite { get; set; }

    /// <summary>An outline of this width in reference pixels, drawn over the fill; 0 for none.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// A drawn panel takes the pointer presses inside it, so nothing below reacts to them; off for
    /// what only shows (a toast, a fading banner) and lets the player play through it.
    /// </summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>
    /// A sheet laid behind an overlay's card: the controls below it take no press, but the boards do (as
    /// beside the card), and a message may sit over it.
    /// </summary>
    public bool IsBackdrop { get; set; }

    void IUiWidget.OnWalk(in UiWalkStep step)
    {
        if (BlocksPointer && step.CanTakePointer && (Sprite is not null || Color.A > 0))
        {
            step.TakesPointer(this);
        }

        if (step.Frame is not { } frame)
        {
            return;
        }

        var color = step.Tinted(Color);
        if (Sprite is { } sprite)
        {
            frame.Ui.Add(new UiDraw(UiDrawKind.Image, step.Screen, color, Texture: sprite.Texture, Source: sprite.Source));
        }
        else if (color.A > 0)
        {
            frame.Ui.Add(new UiDraw(UiDrawKind.Rect, step.Screen, color, CornerRadius * step.Scale));
        }

        if (Outline > 0)
        {
            frame.Ui.Add(new UiDraw(UiDrawKind.Outline, step.Screen, OutlineColor.WithAlpha(OutlineColor.A * step.Alpha), CornerRadius * step.Scale, FontSize: Outline * step.Scale));
        }
    }
}
