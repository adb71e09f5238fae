using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Opens a connection to the X server a display name points at, through the system's libX11, the
/// way the window library will. A name that points at no server makes the window library fail in a
/// way that crashes the process, so the app asks here first. The connection is kept until
/// <see cref="Release"/>: an X server left with no client resets itself (a virtual one, as under
/// xvfb-run, took 12–46 ms here), and the window library's own connection would wait that out.
/// The same connection reads the desktop the window will open on (the work area the window manager
/// publishes, or the screen's size, and the scale the desktop sets in Xft.dpi), so the window can be
/// made at its final size without one more round to the server.
/// </summary>
internal static class XServerProbe
{
    private static readonly object Gate = new();
    private static string? _checked;
    private static bool _opens;
    private static IntPtr _library;
    private static IntPtr _connection;
    private static IntPtr _close;
    private static DesktopArea? _desktop;

    /// <summary>The desktop read by the last probe that opened a connection; null when none did.</summary>
    public static DesktopArea? Desktop
    {
        get
        {
            lock (Gate)
            {
                return _desktop;
            }
        }
    }

    /// <summary>True when a connection to <paramref name="display"/> opens, or when libX11 cannot be loaded to ask.</summary>
    public static bool Opens(string display)
    {
        lock (Gate)
        {
            if (_checked != display)
            {
                _opens = Probe(display);
                _checked = display;
            }

            return _opens;
        }
    }

    /// <summary>Closes the connection the last probe kept, if any; call once the window has its own.</summary>
    public static unsafe void Release()
    {
        lock (Gate)
        {
            if (_connection != IntPtr.Zero)
            {
                _ = ((delegate* unmanaged<IntPtr, int>)_close)(_connection);
                _connection = IntPtr.Zero;
            }

            if (_library != IntPtr.Zero)
            {
                NativeLibrary.Free(_library);
                _library = IntPtr.Zero;
            }
        }
    }

    private static unsafe bool Probe(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
        {
            return true;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return true;
            }

            // Older libX11 wants this before any other call in a program with threads; the window library calls it again, which is allowed.
            if (NativeLibrary.TryGetExport(library, "XInitThreads", out var initThreads))
            {
                _ = ((delegate* unmanaged<int>)initThreads)();
            }

            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }

                Release();
                (_library, _connection, _close) = (library, connection, close);
                _desktop = X11Desktop.Read(library, connection);
                library = IntPtr.Zero;
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            if (library != IntPtr.Zero)
            {
                NativeLibrary.Free(library);
            }
        }
    }
}
