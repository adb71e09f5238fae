using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// What the backend needs from the operating system beyond raylib: the desktop a window will open on,
/// the drawing area's real size, every click counted, DPI awareness, the foreground. Each system's
/// answers live in this folder, one file per concern (each says what it works around and how that
/// was shown); the rest of the backend asks only through this, via <see cref="DesktopPlatform.Current"/>.
/// </summary>
internal interface IDesktopPlatform
{
    /// <summary>True where the system scales windows itself (macOS): sizes are then in points and raylib's high-density framebuffer is asked for.</summary>
    bool SystemScales { get; }

    /// <summary>Null when a window can be tried; otherwise a message for the user (a window library without a display crashes the process).</summary>
    string? DisplayProblem();

    /// <summary>Says the app draws at the monitor's own pixels; first in the process.</summary>
    void DeclareDpiAware();

    /// <summary>Lets another process take the foreground from this one.</summary>
    void AllowForeground();

    /// <summary>The desktop of the monitor at the point (the primary one when none is given), asked without a window; null where it cannot be.</summary>
    DesktopArea? DesktopAt(int? x, int? y);

    /// <summary>The window exists: what was held open to make it can go.</summary>
    void WindowOpened();

    /// <summary>The drawing area's size as the system has it now; null where raylib's own figure is right.</summary>
    (int Width, int Height)? DrawingArea(nint window);

    /// <summary>Starts, off the frame loop, whatever counting clicks needs; call once a window is open.</summary>
    void PrepareButtonEvents();

    /// <summary>
    /// Puts the click counter on the window once (main thread): true while clicks reach
    /// <see cref="MouseButtonEvents.Tally"/>, false where they cannot, null while that is still being found out.
    /// </summary>
    bool? CountButtonEvents(nint window);
}
