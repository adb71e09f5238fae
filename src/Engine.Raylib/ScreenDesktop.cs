using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop a window opens on, in device pixels, from the system where it can be asked without a
/// window (Windows, X11), and otherwise from what the window library reports once the window exists.
/// On Windows and X11 the window is sized in device pixels by the app itself (the scale is applied to
/// the size asked for), so the window library's own scaling stays off there; on macOS the system
/// scales and the library's high-density framebuffer is asked for.
/// </summary>
internal static class ScreenDesktop
{
    // macOS' title bar, in points.
    private const int MacTitleBar = 28;

    public static ConfigFlags ScaleFlag => DesktopPlatform.Current.SystemScales ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>The desktop of the monitor at the point (the primary one when none is given or there), or null where it cannot be asked.</summary>
    public static DesktopArea? At(int? x, int? y) => DesktopPlatform.Current.DesktopAt(x, y);

    /// <summary>The desktop as the window library sees it: the window's monitor, at scale 1 (the system scales).</summary>
    public static DesktopArea FromWindow()
    {
        var monitor = Rl.GetCurrentMonitor();
        var at = Rl.GetMonitorPosition(monitor);
        var (width, height) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        return width > 0 && height > 0
            ? new DesktopArea(new ScreenArea((int)at.X, (int)at.Y, width, height), 1f, new FrameInsets(0, MacTitleBar, 0, 0))
            : new DesktopArea(new ScreenArea(0, 0, WindowFit.DefaultWidth, WindowFit.DefaultHeight + MacTitleBar), 1f, FrameInsets.None);
    }
}
