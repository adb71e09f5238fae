using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Reads, over an open X connection and before any window exists, the work area the window manager
/// publishes (_NET_WORKAREA of the current desktop; the whole screen where no window manager runs,
/// as under Xvfb) and the desktop's scale (Xft.dpi, which desktops set for HiDPI screens; the window
/// library reads the same resource). Made larger than its 1024 × 600 screen the window was cut off;
/// fitted from these figures it opens whole (checked under Xvfb at 1024 × 600).
/// </summary>
internal static unsafe class X11Desktop
{
    private const int Cardinal = 6;

    // A frame is only known once a window manager has put one around a window; this is a usual one, kept small.
    private static readonly FrameInsets UsualFrame = new(2, 32, 2, 2);

    public static DesktopArea? Read(IntPtr library, IntPtr display)
    {
        try
        {
            var screen = Call<int>(library, "XDefaultScreen", display);
            var width = ((delegate* unmanaged<IntPtr, int, int>)Export(library, "XDisplayWidth"))(display, screen);
            var height = ((delegate* unmanaged<IntPtr, int, int>)Export(library, "XDisplayHeight"))(display, screen);
            var root = ((delegate* unmanaged<IntPtr, int, nint>)Export(library, "XRootWindow"))(display, screen);
            if (width <= 0 || height <= 0)
            {
                return null;
            }

            var work = new ScreenArea(0, 0, width, height);
            var frame = FrameInsets.None;
            var current = Property(library, display, root, "_NET_CURRENT_DESKTOP", 1) is [var index] ? (int)Math.Clamp(index, 0, 64) : 0;
            if (Property(library, display, root, "_NET_WORKAREA", 4 * (current + 1)) is { Length: >= 4 } areas)
            {
                var at = areas.Length >= 4 * (current + 1) ? 4 * current : 0;
                var (x, y, w, h) = ((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]);
                if (w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= width && y + h <= height)
                {
                    work = new ScreenArea(x, y, w, h);
                }

                frame = UsualFrame;
            }

            var scale = Scale(library, display);
            return new DesktopArea(work, scale, frame with
            {
                Left = (int)(frame.Left * scale),
                Top = (int)(frame.Top * scale),
                Right = (int)(frame.Right * scale),
                Bottom = (int)(frame.Bottom * scale),
            });
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The scale in a resource string such as "Xft.dpi:\t144\n" (1 when it names none).</summary>
    public static float ScaleFrom(string? resources)
    {
        foreach (var line in (resources ?? "").Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim() == "Xft.dpi"
                && float.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) && dpi is >= 48 and <= 960)
            {
                return dpi / 96f;
            }
        }

        return 1f;
    }

    private static float Scale(IntPtr library, IntPtr display)
    {
        var text = ((delegate* unmanaged<IntPtr, IntPtr>)Export(library, "XResourceManagerString"))(display);
        return ScaleFrom(text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text));
    }

    // A root window property of 32-bit items (Xlib hands them over as longs); null when it is not set.
    private static long[]? Property(IntPtr library, IntPtr display, nint window, string name, int count)
    {
        var nameText = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            var atom = ((delegate* unmanaged<IntPtr, IntPtr, int, nint>)Export(library, "XInternAtom"))(display, nameText, 1);
            if (atom == 0)
            {
                return null;
            }

            nint type;
            int format;
            nuint items, after;
            IntPtr data;
            var get = (delegate* unmanaged<IntPtr, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, IntPtr*, int>)Export(library, "XGetWindowProperty");
            if (get(display, window, atom, 0, count, 0, Cardinal, &type, &format, &items, &after, &data) != 0 || data == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                if (type != Cardinal || format != 32 || items == 0)
                {
                    return null;
                }

                var values = new long[(int)Math.Min(items, (nuint)count)];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = ((long*)data)[i];
                }

                return values;
            }
            finally
            {
                _ = ((delegate* unmanaged<IntPtr, int>)Export(library, "XFree"))(data);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(nameText);
        }
    }

    private static T Call<T>(IntPtr library, string name, IntPtr display) where T : unmanaged =>
        ((delegate* unmanaged<IntPtr, T>)Export(library, name))(display);

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : throw new EntryPointNotFoundException(name);
}
