using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened on Windows. Where none can (a session with no desktop, or Wine
/// with no X server to draw to) the window library fails in a way that crashes the process inside
/// raylib, so the app asks first: there must be an active display adapter, and a small hidden
/// window must open (under Wine without a display the adapter is still listed, but no window opens).
/// Measured under Wine with no display: InitWindow dies of an access violation (0xC0000005).
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsDesktop
{
    private const uint Active = 0x1;
    private const uint MaxAdapters = 64;

    public static bool CanOpenWindow()
    {
        try
        {
            if (!AnyActiveAdapter())
            {
                return false;
            }

            var window = CreateWindowEx(0, "STATIC", "", 0, 0, 0, 1, 1, 0, 0, 0, 0);
            if (window == 0)
            {
                return false;
            }

            DestroyWindow(window);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to ask: let the window library try.
            return true;
        }
    }

    private static bool AnyActiveAdapter()
    {
        var device = new DisplayDevice { Size = Marshal.SizeOf<DisplayDevice>() };
        for (uint i = 0; i < MaxAdapters && EnumDisplayDevices(0, i, ref device, 0) != 0; i++)
        {
            if ((device.StateFlags & Active) != 0)
            {
                return true;
            }
        }

        return false;
    }

    [LibraryImport("user32.dll", EntryPoint = "EnumDisplayDevicesW")]
    private static partial int EnumDisplayDevices(nint device, uint index, ref DisplayDevice info, uint flags);

    [LibraryImport("user32.dll", EntryPoint = "CreateWindowExW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWindowEx(uint exStyle, string className, string title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint param);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct DisplayDevice
    {
        public int Size;
        public fixed char Name[32];
        public fixed char Description[128];
        public uint StateFlags;
        public fixed char Id[128];
        public fixed char Key[128];
    }
}
