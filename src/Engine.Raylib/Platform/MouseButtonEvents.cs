using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Keeps the primary button's presses and releases from the window's own events. Raylib only keeps
/// the button's state, polled once per frame, so a click whose press and release arrive between two
/// frames (a touchpad's tap, a quick click) would be lost. The window library's button callback is
/// wrapped: each event is counted here and then handed on to raylib unchanged. Where the wrap cannot
/// be made safely (a library without its symbol table, another platform) the polled state alone counts.
/// Shown by tests/EndToEnd/run.sh clicks: instant xdotool clicks under Xvfb all count.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string RaylibCallback = "MouseButtonCallback";
    private const string Exported = "GetWindowHandle";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _chained;

    /// <summary>Where every platform's button hook counts; the frame takes from it.</summary>
    public static readonly ButtonTally Tally = new();

    /// <summary>The window the wrap is on, so a window made again is wrapped again.</summary>
    private static nint _wrapped;

    /// <summary>Where the library's functions lie, found off the main thread; null until then or when not found.</summary>
    public sealed record Addresses(nint SetCallback, nint RaylibCallback);

    /// <summary>Finds the functions in the loaded raylib library (reads its file; call off the frame loop).</summary>
    public static Addresses? Locate()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Exported, out var exported)
            || LoadedFile(exported) is not { } path)
        {
            return null;
        }

        var symbols = ElfSymbols.Find(path, [SetCallback, RaylibCallback, Exported]);
        if (!symbols.TryGetValue(SetCallback, out var set) || !symbols.TryGetValue(RaylibCallback, out var raylib)
            || !symbols.TryGetValue(Exported, out var known))
        {
            return null;
        }

        var bias = exported - (nint)known;
        return new Addresses(bias + (nint)set, bias + (nint)raylib);
    }

    /// <summary>
    /// Wraps the open window's button callback (main thread). True when the events are counted; the
    /// wrap is undone at once unless the callback it replaces is raylib's own.
    /// </summary>
    public static bool Install(Addresses at)
    {
        var window = (nint)Rl.GetWindowHandle();
        if (window == 0)
        {
            return false;
        }

        if (window == _wrapped)
        {
            return true;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)at.SetCallback;
        var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        if (previous != at.RaylibCallback)
        {
            set(window, previous);
            return false;
        }

        _chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        _wrapped = window;
        Take();
        return true;
    }

    /// <summary>Whether the primary button went down and up since the last call, and clears both.</summary>
    public static (bool Pressed, bool Released) Take() => Tally.Take();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1)
            {
                Tally.Pressed();
            }
            else if (action == 0)
            {
                Tally.Released();
            }
        }

        if (_chained != null)
        {
            _chained(window, button, action, mods);
        }
    }

    // The file the process mapped the address from, as the kernel lists it.
    private static string? LoadedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var range = parts[0].Split('-');
                if (parts.Length < 6 || range.Length != 2
                    || !ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                    || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                {
                    continue;
                }

                if ((ulong)address >= start && (ulong)address < end)
                {
                    var path = parts[5].Trim();
                    return path.StartsWith('/') ? path : null;
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
