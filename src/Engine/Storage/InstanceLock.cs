namespace Engine;

/// <summary>
/// Keeps a second copy of the app off a data folder that one copy is already using, so two
/// writers never race on the same settings file. Holds "instance.lock" open exclusively for the
/// life of the process (an flock on Linux and macOS, a share lock on Windows); the operating
/// system drops it when the process ends, however it ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream) => _stream = stream;

    public string FilePath => _stream.Name;

    /// <summary>The lock, or null when another process (or another holder in this one) has it.</summary>
    public static InstanceLock? TryAcquire(string dataDir) => TryAcquire(dataDir, out _);

    /// <summary>As <see cref="TryAcquire(string)"/>, with a message for the user when it fails.</summary>
    public static InstanceLock? TryAcquire(string dataDir, out string problem)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = "";
            return new InstanceLock(stream);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or PathTooLongException or UnauthorizedAccessException)
        {
            problem = $"Cannot use the data folder {dataDir}: {e.Message}";
            return null;
        }
        catch (IOException)
        {
            problem = $"TwinPuzzle is already running with the data folder {dataDir}. Close it first, or start this copy with another --data-dir.";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
