/*
 * Adds its text to the frame's UI draw list during the canvas walk and registers no pointer
 * target.
 */
namespace Engine;

/// <summary>Text inside the object's rectangle, vertically centred.</summary>
public sealed class Label : Component, IUiWidget
{
    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    void IUiWidget.OnWalk(in UiWalkStep step)
    {
        // Frame is null when only the layout runs.
        if (step.Frame is { } frame && Text.Length > 0)
        {
            // Size 32 at scale 0.5 and text scale 1.5 draws at 24.
            frame.Ui.Add(new UiDraw(UiDrawKind.Text, step.Screen, step.Tinted(Color), Text: Text, FontSize: FontSize * step.Scale * step.TextScale, Align: Align));
        }
    }
}
