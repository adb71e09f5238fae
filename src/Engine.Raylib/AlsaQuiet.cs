using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Silences ALSA's own error printing. On a machine without a sound card, opening the device
/// makes libasound print dozens of lines to stderr; the app already says "running silently"
/// in one line. Harmless where ALSA is missing or not used.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static int _done;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) == 1)
        {
            return;
        }

        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA declares the handler variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
