namespace Engine;

/// <summary>Text inside the object's rectangle, vertically centred.</summary>
public sealed class Label : Component, IUiWidget
{
    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    private string _wrapped = "";
    private (string Text, float Size, float Width) _wrappedFor;

    void IUiWidget.OnWalk(in UiWalkStep step)
    {
        if (step.Frame is not { } frame || Text.Length == 0)
        {
            return;
        }

        // A small window draws no text below the least readable size; text made larger for that wraps
        // within its rectangle. At sizes where the layout's own size is readable nothing changes.
        var laidOut = FontSize * step.Scale;
        var size = MathF.Max(laidOut, step.MinTextPixels);
        var bounds = step.Screen;
        var text = Text;
        if (size > laidOut)
        {
            // Lines that no longer fit the rectangle's height run on below it, not over what lies above.
            text = WrappedFor(size, bounds.Width);
            var needed = LineCount(text) * size * LineHeight;
            if (needed > bounds.Height && LineCount(text) > LineCount(Text))
            {
                bounds = new RectF(bounds.X, bounds.Y, bounds.Width, needed);
            }
        }

        frame.Ui.Add(new UiDraw(UiDrawKind.Text, bounds, step.Tinted(Color), Text: text, FontSize: size * step.TextScale, Align: Align));
    }

    /// <summary>A line's height over the font size, about that of the fonts the app draws with.</summary>
    private const float LineHeight = 1.4f;

    private static int LineCount(string text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            lines += c == '\n' ? 1 : 0;
        }

        return lines;
    }

    private string WrappedFor(float size, float width)
    {
        if (_wrappedFor != (Text, size, width))
        {
            _wrappedFor = (Text, size, width);
            _wrapped = TextWrap.Wrap(Text, size, width);
        }

        return _wrapped;
    }
}
