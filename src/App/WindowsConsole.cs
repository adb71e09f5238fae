using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace App;

/// <summary>
/// The console on Windows. The shipped build is a GUI program, so no console window opens beside
/// the game and its log lines go to the log file only. What the app says on the console itself
/// (--help, --version, a bad option, another copy running) still reaches a console the app was
/// started from: it attaches to its parent's console when it first has something to say, and
/// detaches once the window is shown, so Ctrl+C typed there later no longer reaches the game.
/// Started without a console (from Explorer or a shortcut), what it had to say is shown in a message
/// box as the run ends without a window. Text reaches a console through the wide-character console
/// calls, whatever the console's code page; written to a file or a pipe it is UTF-8.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint FileTypeUnknown = 0;
    private const uint MbIconError = 0x10;
    private const uint MbIconInformation = 0x40;

    private static ParentConsoleWriter? _parent;

    /// <summary>False when the log's lines would reach no console: the log file has them then.</summary>
    public static bool PrintsLog { get; private set; } = true;

    /// <summary>Call before anything is written to the console.</summary>
    public static void Setup()
    {
        var output = IsUsable(GetStdHandle(StdOutputHandle));
        var error = IsUsable(GetStdHandle(StdErrorHandle));
        if (output || error || GetConsoleWindow() != 0)
        {
            UseUnicode();
            return;
        }

        PrintsLog = false;
        _parent = new ParentConsoleWriter();
        Console.SetOut(_parent);
        Console.SetError(_parent);
    }

    /// <summary>
    /// The window is up: from now on console text is dropped (the log file has the log's lines), and
    /// what reached no console before (warnings about the configuration) is put in the log.
    /// </summary>
    public static void WindowShown(Engine.Logger log)
    {
        var text = _parent?.Detach() ?? "";
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            log.Warn(line.StartsWith("warning: ", StringComparison.Ordinal) ? line["warning: ".Length..] : line);
        }
    }

    /// <summary>A line for the console the app was started from; dropped where there is none (never a message box).</summary>
    public static void WriteIfConsole(string line)
    {
        if (_parent is null)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            _parent.WriteIfConsole(line + Environment.NewLine);
        }
    }

    /// <summary>Shows what could reach no console, when the run ends before its window was shown.</summary>
    public static void Finish(int exitCode)
    {
        var text = _parent?.Detach();
        if (!string.IsNullOrWhiteSpace(text))
        {
            _ = MessageBox(0, text.TrimEnd(), "TwinPuzzle", exitCode == ExitCodes.Ok ? MbIconInformation : MbIconError);
        }
    }

    private static void UseUnicode()
    {
        if (!Console.IsOutputRedirected || !Console.IsErrorRedirected)
        {
            try
            {
                // UTF-16 makes .NET write to a console with WriteConsoleW, leaving the console's code page alone.
                Console.OutputEncoding = Encoding.Unicode;
            }
            catch (IOException)
            {
                Console.OutputEncoding = new UTF8Encoding(false);
            }
        }

        if (Console.IsOutputRedirected)
        {
            Console.SetOut(Utf8(Console.OpenStandardOutput()));
        }

        if (Console.IsErrorRedirected)
        {
            Console.SetError(Utf8(Console.OpenStandardError()));
        }
    }

    private static StreamWriter Utf8(Stream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    // A GUI program usually has no standard handles; one started with them redirected has real ones.
    private static bool IsUsable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
