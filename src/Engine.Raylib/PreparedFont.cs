using Engine.Raylib.Text;

namespace Engine.Raylib;

/// <summary>
/// The UI font being found and its first glyphs rasterised on a background thread, so that
/// this work overlaps opening the window. Start it as soon as the font path is known.
/// </summary>
public sealed class PreparedFont
{
    private readonly string? _shipped;
    private volatile bool _drawingShipped;

    internal PreparedFont(string? path, string? shipped, Func<PreparedFont, Task<FontSetup>> lookup)
    {
        Path = path;
        _shipped = shipped;
        Setup = lookup(this);
    }

    /// <summary>The font file asked for; null or empty looks on the system.</summary>
    public string? Path { get; }

    internal Task<FontSetup> Setup { get; }

    /// <summary>True once the first frame has been given the shipped font because the lookup had not ended.</summary>
    internal bool DrawingShipped => _drawingShipped;

    /// <param name="path">The font asked for; tried first.</param>
    /// <param name="fallback">A font shipped with the app, tried after every system font.</param>
    public static PreparedFont Start(string? path, string? fallback = null)
    {
        var wanted = string.IsNullOrWhiteSpace(path) ? null : path;
        var shipped = wanted is null && !string.IsNullOrWhiteSpace(fallback) ? fallback : null;
        return new PreparedFont(wanted, shipped, font => Task.Run(() => FontSetup.Prepare(wanted, fallback, () => font.DrawingShipped)));
    }

    /// <summary>
    /// What the window draws its first frame with. When no font was named and the system lookup has not ended
    /// (fontconfig with a cold cache and many fonts takes a tenth of a second and more), the shipped font, read
    /// here (a small file, a few milliseconds); the lookup's answer, still to come, is then <paramref name="later"/>.
    /// </summary>
    internal FontSetup First(out Task<FontSetup>? later)
    {
        later = null;
        if (_shipped is not null && !Setup.IsCompleted)
        {
            _drawingShipped = true;
            var shipped = FontSetup.PrepareShipped(_shipped);
            if (shipped.Face is not null)
            {
                later = Setup;
                return shipped;
            }

            _drawingShipped = false;
        }

#pragma warning disable RS0030 // start-up, before the first frame: a named font, or no usable shipped one, is waited for
        return Setup.Result;
#pragma warning restore RS0030
    }
}
