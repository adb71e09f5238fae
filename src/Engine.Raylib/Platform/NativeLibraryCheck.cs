using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Loads raylib's native library before the window is opened, so that a library that will not load
/// (missing, built for another processor, missing a function, or on macOS built for a newer macOS) is
/// a message that names the file and the reason, not a crash at the first call into it. Shown by
/// NativeLibraryTests (Linux, the library missing or damaged) and in CI under Wine (raylib.dll removed).
/// </summary>
public static class NativeLibraryCheck
{
    private const string Name = "raylib";

    // Functions the app calls first and last; a library without them is not the one it was built with.
    private static readonly string[] Required = ["InitWindow", "GetWindowHandle", "CloseWindow"];

    /// <summary>Null when the library loads; otherwise a message for the user.</summary>
    public static string? Problem()
    {
        var file = FileName();
        var folder = AppContext.BaseDirectory;
        nint library;
        try
        {
            library = NativeLibrary.Load(Name, typeof(Rl).Assembly, null);
        }
        catch (DllNotFoundException e)
        {
            var path = new[] { Path.Combine(folder, file), Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file) }.FirstOrDefault(File.Exists);
            return Describe(file, folder, e, path is null ? "the file is missing" : MacVersionProblem(path) ?? LoaderReason(e.Message, file));
        }
        catch (BadImageFormatException e)
        {
            return Describe(file, folder, e, $"it is damaged or not a library for this processor ({RuntimeInformation.ProcessArchitecture})");
        }

        foreach (var function in Required)
        {
            if (!NativeLibrary.TryGetExport(library, function, out _))
            {
                return Describe(file, folder, null, $"it has no function {function}: it is not the version this app was built with");
            }
        }

        return null;
    }

    /// <summary>The message for an exception that names a native library failing to load, or null when it is something else.</summary>
    public static string? Describe(Exception e) => e switch
    {
        DllNotFoundException or BadImageFormatException or EntryPointNotFoundException =>
            $"A native library the app needs could not be used: {FirstLine(e.Message)}. "
                + "Reinstall the app; on Linux, install the graphics and sound libraries the README lists.",
        _ => null,
    };

    /// <summary>On macOS, why a library would not load when it asks for a newer system than this one; otherwise null.</summary>
    public static string? MacVersionProblem(string path, Version? running = null)
    {
        if (!OperatingSystem.IsMacOS() && running is null)
        {
            return null;
        }

        running ??= Environment.OSVersion.Version;
        var plain = new Version(running.Major, Math.Max(running.Minor, 0), Math.Max(running.Build, 0));
        return MachOMinimum.Read(path) is { } minimum && minimum > plain
            ? $"it needs macOS {minimum.ToString(2)} or later, and this Mac runs macOS {running.ToString(2)}"
            : null;
    }

    /// <summary>
    /// The loader's own reason for <paramref name="file"/> ("file too short", "invalid ELF header", a
    /// dependency missing), out of the runtime's message that lists every place it tried; null when none is there.
    /// </summary>
    public static string? LoaderReason(string message, string file)
    {
        ArgumentNullException.ThrowIfNull(message);
        foreach (var line in message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var at = line.IndexOf(": ", StringComparison.Ordinal);
            if (at > 0 && line[..at].EndsWith("/" + file, StringComparison.Ordinal) && !line.EndsWith("No such file or directory", StringComparison.Ordinal))
            {
                return line[(at + 2)..];
            }
        }

        return null;
    }

    private static string Describe(string file, string folder, Exception? e, string? reason) =>
        $"The native library {file} could not be loaded from {folder}: "
            + (reason ?? (e is null ? "unknown reason" : FirstLine(e.Message)))
            + ". Reinstall the app"
            + (OperatingSystem.IsLinux() ? ", and install the graphics and sound libraries the README lists." : ".");

    private static string FirstLine(string text) => LogText.Escape(text.Split('\n')[0].Trim().TrimEnd('.'), keepLineBreaks: false);

    private static string FileName() =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
}
