using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's state on the desktop: fullscreen (borderless, on the monitor the window is on),
/// the placement to remember, and a low frame rate while nobody looks at it.
/// Main thread only.
/// </summary>
internal sealed class WindowControl
{
    /// <summary>Frames per second while the window is minimised or has lost the focus.</summary>
    public const int BackgroundFps = 10;

    private readonly int _normalFps;
    private bool _background;
    private (int X, int Y, int Width, int Height) _plain;

    public WindowControl(int normalFps)
    {
        _normalFps = normalFps;
        Rl.SetTargetFPS(normalFps);
        _plain = CurrentRect();
    }

    public bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool InBackground => _background;

    /// <summary>The frame rate in force: the normal one, or the low one while in the background.</summary>
    public int TargetFps => _background ? BackgroundFps : _normalFps;

    /// <summary>Where the window stands now; size and position are those of the plain window.</summary>
    public WindowPlacement Placement => new(_plain.Width, _plain.Height, _plain.X, _plain.Y, !IsFullscreen && Rl.IsWindowMaximized(), IsFullscreen);

    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            KeepPlainRect();
        }

        Rl.ToggleBorderlessWindowed();
    }

    /// <summary>Puts the window where <paramref name="placement"/> says (an unreachable position is replaced by the centre).</summary>
    public void Apply(WindowPlacement placement)
    {
        var width = Math.Max(placement.Width, WindowShell.MinWidth);
        var height = Math.Max(placement.Height, WindowShell.MinHeight);
        if (Rl.GetScreenWidth() != width || Rl.GetScreenHeight() != height)
        {
            Rl.SetWindowSize(width, height);
        }

        var (x, y) = (placement with { Width = width, Height = height }).PositionOn(Monitors());
        Rl.SetWindowPosition(x, y);
        _plain = (x, y, width, height);
        if (placement.Fullscreen)
        {
            Rl.ToggleBorderlessWindowed();
        }
        else if (placement.Maximised)
        {
            Rl.MaximizeWindow();
        }
    }

    /// <summary>Out of the task bar if minimised, then raised and focused (another start asked for it).</summary>
    public void BringForward()
    {
        if (Rl.IsWindowMinimized())
        {
            Rl.RestoreWindow();
        }

        Rl.SetWindowFocused();
    }

    /// <summary>Once a frame: keeps the plain rectangle current and picks the frame rate.</summary>
    public void Update(bool focused, bool minimised)
    {
        KeepPlainRect();
        var background = minimised || !focused;
        if (background != _background)
        {
            _background = background;
            Rl.SetTargetFPS(background ? BackgroundFps : _normalFps);
        }
    }

    public static unsafe void SetIcon(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            Rl.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private void KeepPlainRect()
    {
        if (!IsFullscreen && !Rl.IsWindowMaximized() && !Rl.IsWindowMinimized())
        {
            _plain = CurrentRect();
        }
    }

    private static (int X, int Y, int Width, int Height) CurrentRect()
    {
        Vector2 at = Rl.GetWindowPosition();
        return ((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (var i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var at = Rl.GetMonitorPosition(i);
            var (w, h) = (Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i));
            if (w > 0 && h > 0)
            {
                list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
            }
        }

        // The first monitor is the one to centre on: the one the window is on now.
        var current = Rl.GetCurrentMonitor();
        if (current > 0 && current < list.Count)
        {
            (list[0], list[current]) = (list[current], list[0]);
        }

        return list;
    }
}
