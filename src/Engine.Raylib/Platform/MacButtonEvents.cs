using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Engine.Raylib;

/// <summary>
/// Counts the primary button's events on macOS, where raylib's library exports no function of its
/// window library to wrap: a local event monitor (NSEvent addLocalMonitorForEventsMatchingMask:handler:)
/// is added through the Objective-C runtime; it sees each left-button down and up before the window
/// does and hands the event on unchanged. The handler is a global block built here by hand (its
/// layout is the blocks ABI's). This cannot run on the Linux machines that build the app: the
/// counting it feeds is the shared, tested <see cref="ButtonTally"/>, and where the runtime cannot be
/// reached the window says it falls back to the polled state.
/// </summary>
[SupportedOSPlatform("macos")]
internal static unsafe class MacButtonEvents
{
    private const ulong LeftDownMask = 1UL << 1;
    private const ulong LeftUpMask = 1UL << 2;
    private const long LeftDown = 1;
    private const long LeftUp = 2;
    private const int GlobalBlock = 1 << 28;

    private static Block* _handler;
    private static nint _monitor;
    private static nint _typeSelector;
    private static nint _send;

    /// <summary>Adds the monitor once (main thread); true while the events are counted.</summary>
    public static bool Install()
    {
        if (_monitor != 0)
        {
            return true;
        }

        try
        {
            var objc = NativeLibrary.Load("/usr/lib/libobjc.A.dylib");
            var system = NativeLibrary.Load("/usr/lib/libSystem.B.dylib");
            _send = NativeLibrary.GetExport(objc, "objc_msgSend");
            var getClass = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(objc, "objc_getClass");
            var selector = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(objc, "sel_registerName");
            nint eventClass, addMonitor;
            fixed (byte* name = "NSEvent\0"u8)
            {
                eventClass = getClass(name);
            }

            fixed (byte* name = "addLocalMonitorForEventsMatchingMask:handler:\0"u8)
            {
                addMonitor = selector(name);
            }

            fixed (byte* name = "type\0"u8)
            {
                _typeSelector = selector(name);
            }

            if (eventClass == 0 || addMonitor == 0 || _typeSelector == 0)
            {
                return false;
            }

            // Kept for the life of the process: AppKit holds the block as long as the monitor lives.
            var descriptor = (Descriptor*)NativeMemory.AllocZeroed((nuint)sizeof(Descriptor));
            descriptor->Size = (nuint)sizeof(Block);
            _handler = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
            _handler->Isa = NativeLibrary.GetExport(system, "_NSConcreteGlobalBlock");
            _handler->Flags = GlobalBlock;
            _handler->Invoke = (nint)(delegate* unmanaged<Block*, nint, nint>)&OnEvent;
            _handler->Descriptor = descriptor;
            _monitor = ((delegate* unmanaged<nint, nint, ulong, Block*, nint>)_send)(eventClass, addMonitor, LeftDownMask | LeftUpMask, _handler);
            return _monitor != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static nint OnEvent(Block* block, nint nsEvent)
    {
        if (nsEvent != 0)
        {
            var type = ((delegate* unmanaged<nint, nint, long>)_send)(nsEvent, _typeSelector);
            if (type == LeftDown)
            {
                MouseButtonEvents.Tally.Pressed();
            }
            else if (type == LeftUp)
            {
                MouseButtonEvents.Tally.Released();
            }
        }

        return nsEvent;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public nint Isa;
        public int Flags;
        public int Reserved;
        public nint Invoke;
        public Descriptor* Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Descriptor
    {
        public nuint Reserved;
        public nuint Size;
    }
}
