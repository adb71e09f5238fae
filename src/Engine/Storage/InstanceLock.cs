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
    public static InstanceLock? TryAcquire(string dataDir, out string problem) => TryAcquire(dataDir, out _, out problem);

    /// <summary>
    /// As <see cref="TryAcquire(string)"/>, telling a real second copy apart from a folder that
    /// cannot be written or cannot be used at all, each with its own message.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDir, out LockOutcome outcome, out string problem)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(dataDir))
        {
            return Fail(LockOutcome.Unusable, $"The data folder {dataDir} is a file, not a folder. Start the app with another --data-dir.", out outcome, out problem);
        }

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            return Fail(LockOutcome.ReadOnly, $"The data folder {dataDir} cannot be created: {e.Message}", out outcome, out problem);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return Fail(LockOutcome.Unusable, $"Cannot use the data folder {dataDir}: {e.Message}", out outcome, out problem);
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            outcome = LockOutcome.Acquired;
            problem = "";
            return new InstanceLock(stream);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return Fail(LockOutcome.HeldByAnother, $"TwinPuzzle is already running with the data folder {dataDir}. Close it first, or start this copy with another --data-dir.", out outcome, out problem);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            return Fail(LockOutcome.ReadOnly, $"The data folder {dataDir} cannot be written: {e.Message}", out outcome, out problem);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return Fail(LockOutcome.Unusable, $"Cannot use the data folder {dataDir}: {e.Message}", out outcome, out problem);
        }
    }

    private static InstanceLock? Fail(LockOutcome kind, string message, out LockOutcome outcome, out string problem)
    {
        outcome = kind;
        problem = message;
        return null;
    }

    // The lock is an flock (EWOULDBLOCK) on Linux and macOS and a share lock on Windows.
    private static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 0x20 or 0x21
        : OperatingSystem.IsMacOS() ? e.HResult == 35
        : e.HResult == 11;

    // No permission, or a read-only file system (EROFS).
    private static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException || (e is IOException && !OperatingSystem.IsWindows() && e.HResult == 30);

    public void Dispose() => _stream.Dispose();
}
