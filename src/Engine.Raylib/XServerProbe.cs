using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Opens (and closes again) a connection to the X server a display name points at, through the
/// system's libX11, the way the window library will. A name that points at no server makes the
/// window library fail in a way that crashes the process, so the app asks here first.
/// </summary>
internal static class XServerProbe
{
    private static readonly object Gate = new();
    private static string? _checked;
    private static bool _opens;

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

                _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
