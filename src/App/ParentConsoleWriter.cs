using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace App;

/// <summary>
/// Console text of a GUI program: attaches to the parent process's console on the first write and
/// writes there with WriteConsoleW; with no parent console it keeps the text for a message box.
/// After <see cref="Detach"/> it drops what it is given (the log file has the log's lines).
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class ParentConsoleWriter : TextWriter
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    private readonly object _gate = new();
    private readonly StringBuilder _unshown = new();
    private nint _console;
    private bool _tried;
    private bool _detached;

    public override Encoding Encoding => Encoding.Unicode;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        lock (_gate)
        {
            if (_detached)
            {
                return;
            }

            if (!_tried)
            {
                _tried = true;
                _console = Attach();
            }

            if (_console == 0 || !WriteConsole(_console, value, value.Length, out _, 0))
            {
                _unshown.Append(value);
            }
        }
    }

    /// <summary>Writes to the parent's console if there is one; otherwise the text is dropped, not kept for the box.</summary>
    public void WriteIfConsole(string value)
    {
        lock (_gate)
        {
            if (_detached)
            {
                return;
            }

            if (!_tried)
            {
                _tried = true;
                _console = Attach();
            }

            if (_console != 0)
            {
                _ = WriteConsole(_console, value, value.Length, out _, 0);
            }
        }
    }

    /// <summary>Lets the console go; returns the text that reached none.</summary>
    public string Detach()
    {
        lock (_gate)
        {
            _detached = true;
            if (_console != 0)
            {
                CloseHandle(_console);
                _console = 0;
                FreeConsole();
            }

            var text = _unshown.ToString();
            _unshown.Clear();
            return text;
        }
    }

    private static nint Attach()
    {
        if (!AttachConsole(AttachParentProcess))
        {
            return 0;
        }

        // The standard handles of a GUI program stay empty after attaching: the console is opened by name.
        var handle = CreateFile("CONOUT$", GenericRead | GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (handle == -1)
        {
            FreeConsole();
            return 0;
        }

        return handle;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FreeConsole();

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);

    [LibraryImport("kernel32.dll", EntryPoint = "WriteConsoleW", StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool WriteConsole(nint console, string text, int length, out int written, nint reserved);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CloseHandle(nint handle);
}
