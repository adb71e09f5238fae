using Engine;

namespace Utilities;

/// <summary>How a button looks: its panel, its caption and where the caption's bottom edge sits.</summary>
public sealed record ButtonStyle(Color Fill, float CornerRadius, TextStyle Caption)
{
    public float Outline { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>The caption's bottom edge against the button's, in reference pixels (y down).</summary>
    public float CaptionBottom { get; init; }
}
