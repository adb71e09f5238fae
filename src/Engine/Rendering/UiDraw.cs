namespace Engine;

/// <summary>One UI primitive in window pixels (origin top-left), back to front.</summary>
public readonly record struct UiDraw(
    UiDrawKind Kind,
    RectF Bounds,
    Color Color,
    float CornerRadius = 0,
    Texture? Texture = null,
    RectF Source = default,
    string? Text = null,
    float FontSize = 0,
    TextAlign Align = TextAlign.Center);
