using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps freed native memory in the process instead of handing it back at once. The software GL
/// renderer frees and allocates megabytes of vertex and tile memory every frame; glibc returned
/// the top of the heap on each free, so every frame paid for mapping and zeroing those pages
/// again (about 12 ms of a 200 x 200 board's frame). Memory above the threshold is still returned.
/// </summary>
internal static partial class NativeHeap
{
    public const int KeepBytes = 64 * 1024 * 1024;

    // glibc's M_TRIM_THRESHOLD.
    private const int TrimThreshold = -1;

    private static int _done;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) == 1)
        {
            return;
        }

        try
        {
            _ = SetOption(TrimThreshold, KeepBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own habits.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
