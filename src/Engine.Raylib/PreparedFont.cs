using Engine.Raylib.Text;

namespace Engine.Raylib;

/// <summary>
/// The UI font being found and its first glyphs rasterised on a background thread, so that
/// this work overlaps opening the window. Start it as soon as the font path is known.
/// </summary>
public sealed class PreparedFont
{
    internal PreparedFont(string? path, Task<FontSetup> setup, Task<FontSetup>? shipped)
    {
        Path = path;
        Setup = setup;
        Shipped = shipped;
    }

    /// <summary>The font file asked for; null or empty looks on the system.</summary>
    public string? Path { get; }

    internal Task<FontSetup> Setup { get; }

    /// <summary>
    /// The shipped font alone, made beside the system lookup when no font was named: the first frame draws with
    /// it when the lookup has not ended by then (fontconfig with a cold cache and many fonts takes a tenth of a second and more).
    /// </summary>
    internal Task<FontSetup>? Shipped { get; }

    /// <param name="path">The font asked for; tried first.</param>
    /// <param name="fallback">A font shipped with the app, tried after every system font.</param>
    public static PreparedFont Start(string? path, string? fallback = null)
    {
        var wanted = string.IsNullOrWhiteSpace(path) ? null : path;
        var shipped = wanted is null && !string.IsNullOrWhiteSpace(fallback) ? Task.Run(() => FontSetup.PrepareShipped(fallback)) : null;
        return new PreparedFont(wanted, Task.Run(() => FontSetup.Prepare(wanted, fallback)), shipped);
    }

    /// <summary>
    /// What the window draws its first frame with, never waiting on the system lookup while the shipped font
    /// can draw; the lookup's result, when it is still to come, is <paramref name="later"/>.
    /// </summary>
    internal FontSetup First(out Task<FontSetup>? later)
    {
        later = null;
#pragma warning disable RS0030 // start-up, before the first frame: the shipped font is a small file read while the window opens
        if (Shipped is null || Setup.IsCompleted || Shipped.Result.Face is null)
        {
            Shipped?.ContinueWith(t => t.Result.Discard(), TaskScheduler.Default);
            return Setup.Result;
        }

        later = Setup;
        return Shipped.Result;
#pragma warning restore RS0030
    }
}
