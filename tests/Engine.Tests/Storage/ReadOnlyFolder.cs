/*
 * Tries the weaker means first: the constructor removes the write permission, probes with a real
 * write, and turns to chattr only if the probe still succeeds. Dispose undoes both, so that the
 * folder can be deleted afterwards. Callers must look at Made before relying on a refusal.
 */
using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// Makes a folder that this process cannot write into: permissions for a plain user, the immutable
/// attribute for root (who ignores permissions). <see cref="Made"/> is false where neither works.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    /// <summary>
    /// True only when chattr +i exited with 0, so Dispose clears the attribute only if it was set
    /// here.
    /// </summary>
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!Writable(path))
        {
            Made = true;
            return;
        }

        _immutable = Run("chattr", "+i", path) == 0;
        Made = !Writable(path);
    }

    public string Path { get; }

    public bool Made { get; }

    public void Dispose()
    {
        if (_immutable)
        {
            // The attribute goes first, because the mode of an immutable folder cannot be changed.
            Run("chattr", "-i", Path);
        }

        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static bool Writable(string path)
    {
        // The full name is needed because the Path property hides the Path class here.
        var probe = System.IO.Path.Combine(path, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int Run(string tool, string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, [flag, path]) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The tool could not be started; any nonzero result counts as not immutable.
            return -1;
        }
    }
}
