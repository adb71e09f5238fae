using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Engine.Raylib;

/// <summary>
/// The Windows desktop a window is about to open on, asked without a window: the monitor's work area
/// (the screen less the task bar), the system's scale and the frame a resizable window gets at that
/// scale. Made at 540 × 960 on a 1366 × 768 laptop, the window was shrunk by the system to 548 × 780
/// with its drawing squashed and its title bar above the screen; fitted from these figures first it
/// opens whole (checked under Wine in a 1366 × 768 desktop and at 150 % on 1920 × 1080).
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsScreen
{
    // The styles the window library gives a decorated, resizable window.
    private const uint WindowStyle = 0x04000000 | 0x02000000 | 0x00080000 | 0x00020000 | 0x00C00000 | 0x00010000 | 0x00040000;
    private const uint WindowExStyle = 0x00040000;
    private const uint DefaultToPrimary = 1;
    private static readonly nint PerMonitorAwareV2 = -4;

    /// <summary>
    /// Tells Windows that the app draws at the monitor's own pixels, so the system neither stretches
    /// its picture nor reports scaled sizes. Call before any window exists.
    /// </summary>
    public static void DeclareDpiAware()
    {
        try
        {
            if (!SetProcessDpiAwarenessContext(PerMonitorAwareV2))
            {
                _ = SetProcessDPIAware();
            }
        }
        catch (EntryPointNotFoundException)
        {
            // Before Windows 10 1703: the older, system-wide form.
            _ = SetProcessDPIAware();
        }
    }

    /// <summary>The desktop of the monitor at <paramref name="x"/>, <paramref name="y"/> (the primary one when none is there), or null when it cannot be asked.</summary>
    public static DesktopArea? At(int x, int y)
    {
        try
        {
            var monitor = MonitorFromPoint(new Point { X = x, Y = y }, DefaultToPrimary);
            var info = new MonitorInfo { Size = Marshal.SizeOf<MonitorInfo>() };
            if (monitor == 0 || !GetMonitorInfo(monitor, ref info))
            {
                return null;
            }

            var dpi = SystemDpi();
            var frame = new Rect();
            if (!AdjustWindowRectEx(ref frame, WindowStyle, false, WindowExStyle))
            {
                frame = default;
            }

            var work = info.Work;
            return new DesktopArea(
                new ScreenArea(work.Left, work.Top, work.Right - work.Left, work.Bottom - work.Top),
                dpi / 96f,
                new FrameInsets(-frame.Left, -frame.Top, frame.Right, frame.Bottom));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Lets any process take the foreground from this one (the copy asked to come forward).</summary>
    public static void AllowForeground()
    {
        try
        {
            _ = AllowSetForegroundWindow(-1);
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The drawing area's size in pixels as Windows has it now (the window library may not have been told of a change).</summary>
    public static (int Width, int Height)? ClientSize(nint window)
    {
        if (window == 0 || !GetClientRect(window, out var rect))
        {
            return null;
        }

        return (rect.Right - rect.Left, rect.Bottom - rect.Top);
    }

    private static uint SystemDpi()
    {
        try
        {
            var dpi = GetDpiForSystem();
            return dpi is >= 48 and <= 960 ? dpi : 96;
        }
        catch (EntryPointNotFoundException)
        {
            return 96;
        }
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetProcessDpiAwarenessContext(nint context);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetProcessDPIAware();

    [LibraryImport("user32.dll")]
    private static partial uint GetDpiForSystem();

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllowSetForegroundWindow(int processId);

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromPoint(Point point, uint flags);

    [LibraryImport("user32.dll", EntryPoint = "GetMonitorInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfo(nint monitor, ref MonitorInfo info);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AdjustWindowRectEx(ref Rect rect, uint style, [MarshalAs(UnmanagedType.Bool)] bool menu, uint exStyle);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetClientRect(nint window, out Rect rect);

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }
}
