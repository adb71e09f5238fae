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

    public static PreparedFont Start(string? path)
    {
        var wanted = string.IsNullOrWhiteSpace(path) ? null : path;
        return new PreparedFont(wanted, Task.Run(() => FontSetup.Prepare(wanted)));
    }
}
