namespace Engine;

/// <summary>A filled, optionally rounded rectangle, or a sprite stretched over the rectangle.</summary>
public sealed class Panel : Component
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
}
