namespace Engine;

/// <summary>
/// Fits a window to the desktop before it is made, so the system never has to shrink it (a shrunk
/// window's drawing would be squashed) and its title bar is never off screen: the size is scaled down
/// keeping its shape until the window and its frame fit the work area (never below the minimum), and
/// the frame, not only the drawing area, is placed inside the work area.
/// </summary>
public static class WindowFit
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = WindowPlacement.MinSize;
    public const int MinHeight = 320;

    /// <summary>
    /// The drawing area's size in pixels for <paramref name="width"/> × <paramref name="height"/>
    /// (logical pixels when <paramref name="logical"/>, multiplied by the desktop's scale; otherwise
    /// device pixels, as a stored placement is).
    /// </summary>
    public static (int Width, int Height) Size(int width, int height, DesktopArea desktop, bool logical)
    {
        var scale = logical && desktop.Scale is > 0 and < 16 ? desktop.Scale : 1f;
        double w = Math.Max(width, 1) * (double)scale;
        double h = Math.Max(height, 1) * (double)scale;
        var roomWidth = desktop.WorkArea.Width - desktop.Frame.Left - desktop.Frame.Right;
        var roomHeight = desktop.WorkArea.Height - desktop.Frame.Top - desktop.Frame.Bottom;
        if (roomWidth > 0 && roomHeight > 0)
        {
            var shrink = Math.Min(1, Math.Min(roomWidth / w, roomHeight / h));
            (w, h) = (w * shrink, h * shrink);
        }

        return (Math.Max((int)Math.Floor(w + 1e-6), MinWidth), Math.Max((int)Math.Floor(h + 1e-6), MinHeight));
    }

    /// <summary>
    /// Where the drawing area's top-left corner goes: <paramref name="x"/>, <paramref name="y"/> moved
    /// just far enough for the whole frame to be inside the work area, or the frame centred there when
    /// no position is given. Where the window is larger than the area the title bar's corner wins.
    /// </summary>
    public static (int X, int Y) Position(int width, int height, int? x, int? y, DesktopArea desktop)
    {
        var area = desktop.WorkArea;
        var frame = desktop.Frame;
        var outerWidth = width + frame.Left + frame.Right;
        var outerHeight = height + frame.Top + frame.Bottom;
        int left, top;
        if (x is { } wantedX && y is { } wantedY)
        {
            left = Math.Max(Math.Min(wantedX - frame.Left, area.X + area.Width - outerWidth), area.X);
            top = Math.Max(Math.Min(wantedY - frame.Top, area.Y + area.Height - outerHeight), area.Y);
        }
        else
        {
            left = area.X + Math.Max(0, (area.Width - outerWidth) / 2);
            top = area.Y + Math.Max(0, (area.Height - outerHeight) / 2);
        }

        return (left + frame.Left, top + frame.Top);
    }

    /// <summary>
    /// <paramref name="wanted"/> fitted to <paramref name="desktop"/>: its size through
    /// <see cref="Size"/>, its position through <see cref="Position"/>; the maximised and fullscreen
    /// states are kept.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement wanted, DesktopArea desktop, bool logical)
    {
        ArgumentNullException.ThrowIfNull(wanted);
        var (width, height) = Size(wanted.Width, wanted.Height, desktop, logical);
        var (x, y) = Position(width, height, wanted.X, wanted.Y, desktop);
        return wanted with { Width = width, Height = height, X = x, Y = y };
    }
}
