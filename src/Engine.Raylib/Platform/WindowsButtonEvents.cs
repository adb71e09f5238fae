using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Engine.Raylib;

/// <summary>
/// Counts the primary button's messages on Windows, where raylib's library exports no function of
/// its window library to wrap: the window procedure of raylib's window (its handle from
/// GetWindowHandle) is subclassed, each button-down and button-up message is counted, and every
/// message is then passed on unchanged. Without it 0 of 10 instant clicks counted under Wine; with
/// it 10 of 10 (xdotool click on a board cell, the language control and "三消游戏", in CI).
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsButtonEvents
{
    private const int WindowProcedure = -4;
    private const uint ButtonDown = 0x0201;
    private const uint ButtonUp = 0x0202;
    private const uint DoubleClick = 0x0203;

    private static nint _chained;
    private static nint _wrapped;

    /// <summary>Subclasses <paramref name="window"/> once (main thread); true while its messages are counted.</summary>
    public static bool Install(nint window)
    {
        if (window == 0)
        {
            return false;
        }

        if (window == _wrapped)
        {
            return true;
        }

        try
        {
            var previous = SetWindowLongPtr(window, WindowProcedure, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&OnMessage);
            if (previous == 0)
            {
                return false;
            }

            _chained = previous;
            _wrapped = window;
            MouseButtonEvents.Tally.Take();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (message is ButtonDown or DoubleClick)
        {
            MouseButtonEvents.Tally.Pressed();
        }
        else if (message == ButtonUp)
        {
            MouseButtonEvents.Tally.Released();
        }

        return CallWindowProc(_chained, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);
}
