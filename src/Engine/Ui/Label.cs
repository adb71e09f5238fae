namespace Engine;

/// <summary>Text inside the object's rectangle, vertically centred.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;
}
