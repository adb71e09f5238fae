/*
 * Holds a one-line input's text and look, and draws it; UiSystem does the editing. Each canvas
 * walk calls OnWalk, which draws if there is a frame and registers the field as a hit target, so a
 * later press can find and focus it.
 */
namespace Engine;

/// <summary>
/// A one-line text input. A click focuses it; typing edits it; Enter, Escape or a click elsewhere
/// ends the editing and raises <see cref="EditingEnded"/> with the text.
/// </summary>
public sealed class TextField : Component, IUiWidget
{
    public string Text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 28;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public Color Background { get; set; } = Color.White;

    /// <summary>The longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Set by UiSystem.Focus together with its own Focused, so the two agree.
    /// </summary>
    public bool IsFocused { get; internal set; }

    public UiEvent<string> EditingEnded { get; } = new();

    /// <summary>
    /// Raised at most once per input pass, after all its edits; if Enter ends that pass,
    /// EditingEnded comes first.
    /// </summary>
    public UiEvent<string> Changed { get; } = new();

    void IUiWidget.OnWalk(in UiWalkStep step)
    {
        if (step.Frame is { } frame)
        {
            Draw(frame, step);
        }

        // Outside the frame check, so a layout without drawing still yields a hit area.
        if (step.CanTakePointer)
        {
            step.TakesPointer(this);
        }
    }

    private void Draw(RenderFrame frame, in UiWalkStep step)
    {
        var (screen, scale, alpha) = (step.Screen, step.Scale, step.Alpha);
        frame.Ui.Add(new UiDraw(UiDrawKind.Rect, screen, Background.WithAlpha(Background.A * alpha), 6 * scale));
        // For an outline, FontSize carries the line width.
        frame.Ui.Add(new UiDraw(UiDrawKind.Outline, screen, (IsFocused ? new Color(0.2f, 0.5f, 1f) : new Color(0.6f, 0.6f, 0.6f)).WithAlpha(alpha), 6 * scale, FontSize: (IsFocused ? 3 : 1.5f) * scale));
        // Insets the text 10 reference pixels per side; the width stops at 0 in a very narrow
        // field.
        var inner = new RectF(screen.X + 10 * scale, screen.Y, Math.Max(0, screen.Width - 20 * scale), screen.Height);
        var size = MathF.Max(FontSize * scale, step.MinTextPixels);
        // Blinks by real time: shown from 0 to 0.5, hidden from 0.5 to 1.
        var caret = IsFocused && ((int)(step.RealTime * 2) % 2 == 0) ? "|" : "";
        if (Text.Length == 0 && !IsFocused)
        {
            frame.Ui.Add(new UiDraw(UiDrawKind.Text, inner, PlaceholderColor.WithAlpha(alpha), Text: Placeholder, FontSize: size, Align: TextAlign.Left));
        }
        else
        {
            frame.Ui.Add(new UiDraw(UiDrawKind.Text, inner, TextColor.WithAlpha(alpha), Text: Text + caret, FontSize: size, Align: TextAlign.Left));
        }
    }
}
