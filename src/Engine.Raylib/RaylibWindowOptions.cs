using Engine.Raylib.Audio;

namespace Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "TwinPuzzle";

    /// <summary>A font file to use before any system font (.ttf, .otf or .ttc); null or empty looks on the system.</summary>
    public string? FontPath { get; init; }

    /// <summary>Frames per second to cap at; 0 follows the monitor's refresh rate (60 when unknown).</summary>
    public int TargetFps { get; init; }

    /// <summary>False keeps the sound device closed (silent run).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>A window already opened hidden (see <see cref="WindowShell"/>); null opens one now.</summary>
    public WindowShell? Shell { get; init; }

    /// <summary>The font lookup already under way; null starts it from <see cref="FontPath"/>.</summary>
    public PreparedFont? PreparedFont { get; init; }

    /// <summary>An audio output already opened (the window then owns it); null opens one per <see cref="Audio"/>.</summary>
    public RaylibAudio? AudioOutput { get; init; }

    /// <summary>Size, position and state to open with (the stored one); null keeps the size above, centred.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>
    /// True when <see cref="Placement"/>'s size is in device pixels (a stored placement); false when it
    /// is in logical pixels, scaled to the monitor (a size asked for). Either is fitted to the screen.
    /// </summary>
    public bool PlacementInPixels { get; init; }

    /// <summary>The window's icon (RGBA); null keeps the system's.</summary>
    public Texture? Icon { get; init; }

    /// <summary>
    /// Draws every frame even when it would look the same as the last (for measuring drawing); by
    /// default an unchanged frame keeps the picture on screen and only polls input and waits.
    /// </summary>
    public bool AlwaysRedraw { get; init; }

    /// <summary>Where the window's notices go (font problems, no sound device).</summary>
    public Logger? Log { get; init; }
}
