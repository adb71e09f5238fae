using Engine.Raylib.Text;

namespace Engine.Raylib;

/// <summary>
/// The UI font being found and its first glyphs rasterised on a background thread, so that
/// this work overlaps opening the window. Start it as soon as the font path is known.
/// </summary>
public sealed class PreparedFont
{
    private PreparedFont(string? path, Task<FontSetup> setup)
    {
        Path = path;
        Setup = setup;
    }

    /// <summary>The font file asked for; null or empty looks on the system.</summary>
    public string? Path { get; }

    internal Task<FontSetup> Setup { get; }

    /// <param name="path">The font asked for; tried first.</param>
    /// <param name="fallback">A font shipped with the app, tried after every system font.</param>
    public static PreparedFont Start(string? path, string? fallback = null)
    {
        var wanted = string.IsNullOrWhiteSpace(path) ? null : path;
        return new PreparedFont(wanted, Task.Run(() => FontSetup.Prepare(wanted, fallback)));
    }
}
