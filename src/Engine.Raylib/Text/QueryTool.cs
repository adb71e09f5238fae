/*
 * Starts a child process with its standard output on a pipe and its standard error discarded,
 * reads the pipe to its end, then reaps the child and decodes the bytes as UTF-8. Run turns away
 * other systems and absorbs a missing library or export; Spawn owns the pipe, the file actions and
 * the native strings, and releases them in its finally block. ReadAll only reads the descriptor it
 * is given, and its null tells Spawn to kill the child.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib.Text;

/// <summary>
/// Runs a small query tool (fontconfig's) on Linux and returns what it prints, spawned through the C
/// library. The runtime's process class would load its pipe, socket and diagnostics assemblies, about
/// 3 MB of the app's memory for the rest of the run, for one short query at start-up. Null when the
/// tool is missing, fails, or prints nothing for <paramref name="quietMilliseconds"/>.
/// </summary>
internal static unsafe partial class QueryTool
{
    /// <summary>
    /// Both pipe ends close in the child at exec; the copy that dup2 puts on descriptor 1 does not
    /// carry the flag, so output still flows.
    /// </summary>
    private const int CloseOnExec = 0x80000;
    private const int WriteOnly = 1;
    private const int Interrupted = 4;
    private const short ReadyToRead = 1;
    private const int Kill = 9;

    // glibc's posix_spawn_file_actions_t is 80 bytes; room to spare.
    private const int FileActionsSize = 256;

    public static string? Run(int quietMilliseconds, string tool, params string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            // By convention the first argument is the program's own name, so the tool leads the
            // list.
            return Spawn(quietMilliseconds, [tool, .. args]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string? Spawn(int quietMilliseconds, string[] argv)
    {
        var fds = stackalloc int[2];
        if (Pipe2(fds, CloseOnExec) != 0)
        {
            return null;
        }

        var actions = NativeMemory.AllocZeroed(FileActionsSize);
        // The extra slot stays zero and ends the list for the C side: a tool with two arguments
        // fills three of four slots.
        var strings = new nint[argv.Length + 1];
        try
        {
            for (var i = 0; i < argv.Length; i++)
            {
                strings[i] = Marshal.StringToCoTaskMemUTF8(argv[i]);
            }

            _ = FileActionsInit(actions);
            _ = FileActionsAddDup2(actions, fds[1], 1);
            fixed (byte* devNull = "/dev/null\0"u8)
            {
                _ = FileActionsAddOpen(actions, 2, devNull, WriteOnly, 0);
            }

            int pid;
            int spawned;
            fixed (nint* list = strings)
            {
                spawned = PosixSpawnP(&pid, (byte*)strings[0], actions, null, (byte**)list, Environ());
            }

            // While the parent holds a write end, the pipe never reports end of file, so this must
            // come before ReadAll.
            _ = Close(fds[1]);
            // Marks the end as closed, so the finally block does not close the same number twice.
            fds[1] = -1;
            // posix_spawnp returns the error number itself, so errno is not consulted.
            if (spawned != 0)
            {
                return null;
            }

            var output = ReadAll(fds[0], quietMilliseconds);
            if (output is null)
            {
                // Without this the wait below could block for as long as a silent tool keeps
                // running.
                _ = Signal(pid, Kill);
            }

            // Stays -1 if waitpid fails, which then counts as a failed run; a wait cut short by a
            // signal is repeated.
            var status = -1;
            while (WaitPid(pid, &status, 0) < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
            }

            // Zero: exited normally with code 0.
            return output is not null && status == 0 ? Encoding.UTF8.GetString(output.ToArray()) : null;
        }
        finally
        {
            foreach (var s in strings)
            {
                // Slots never filled are zero, which FreeCoTaskMem ignores.
                Marshal.FreeCoTaskMem(s);
            }

            _ = FileActionsDestroy(actions);
            NativeMemory.Free(actions);
            _ = Close(fds[0]);
            if (fds[1] >= 0)
            {
                _ = Close(fds[1]);
            }
        }
    }

    // Everything until end of file, or null when the tool went quiet (or reading failed).
    private static MemoryStream? ReadAll(int fd, int quietMilliseconds)
    {
        var output = new MemoryStream();
        var buffer = stackalloc byte[4096];
        while (true)
        {
            var poll = new PollFd { Fd = fd, Events = ReadyToRead };
            // The limit applies to each wait, not to the whole run: with 500 ms, a tool that
            // prints every 400 ms is read to its end.
            var ready = Poll(&poll, 1, quietMilliseconds);
            if (ready < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            // Zero means the time ran out, a negative value that poll failed.
            if (ready <= 0)
            {
                return null;
            }

            var read = Read(fd, buffer, 4096);
            if (read < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            if (read < 0)
            {
                return null;
            }

            // Zero bytes means every write end is closed; a tool that printed nothing gives an
            // empty stream, not null.
            if (read == 0)
            {
                return output;
            }

            output.Write(new ReadOnlySpan<byte>(buffer, (int)read));
        }
    }

    /// <summary>
    /// The export is a variable, not a function, so its address is dereferenced once to get the
    /// environment array handed to the child.
    /// </summary>
    private static byte** Environ() => *(byte***)NativeLibrary.GetExport(NativeLibrary.Load("libc.so.6"), "environ");

    /// <summary>
    /// Must match the C pollfd layout: 4 + 2 + 2 bytes, in this order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "pipe2", SetLastError = true)]
    private static partial int Pipe2(int* fds, int flags);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_init")]
    private static partial int FileActionsInit(void* actions);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_adddup2")]
    private static partial int FileActionsAddDup2(void* actions, int fd, int newFd);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_addopen")]
    private static partial int FileActionsAddOpen(void* actions, int fd, byte* path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "posix_spawn_file_actions_destroy")]
    private static partial int FileActionsDestroy(void* actions);

    [LibraryImport("libc", EntryPoint = "posix_spawnp")]
    private static partial int PosixSpawnP(int* pid, byte* file, void* actions, void* attributes, byte** argv, byte** environment);

    /// <summary>
    /// SetLastError saves errno right after the call; the Interrupted checks on poll, read and
    /// waitpid rely on it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "waitpid", SetLastError = true)]
    private static partial int WaitPid(int pid, int* status, int options);
}
