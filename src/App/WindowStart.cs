using Engine;

namespace App;

/// <summary>
/// The part of start-up that decides, before the window exists, whether this run opens a window and
/// where, so that a run ending at once shows none and the window can be made shown at once at its
/// fitted size and place. <see cref="Plan(string[])"/> (any thread, reads only) reads the options the
/// window depends on and the stored placement; <see cref="Lock"/> (main thread, once the display is
/// known to be there) takes the data folder's instance lock: a second copy brings the first forward
/// and ends there, a folder that cannot be used ends there. The preparing worker takes the lock over.
/// </summary>
public sealed class WindowStart : IDisposable
{
    private InstanceLock? _lock;

    private WindowStart(string dataDir, WindowPlacement placement, bool placementInPixels)
    {
        DataDir = dataDir;
        Placement = placement;
        PlacementInPixels = placementInPixels;
    }

    /// <summary>The data folder the run uses.</summary>
    public string DataDir { get; }

    public WindowPlacement Placement { get; }

    /// <summary>True when <see cref="Placement"/>'s size is the stored one, in device pixels.</summary>
    public bool PlacementInPixels { get; }

    public LockOutcome Outcome { get; private set; }

    public string LockProblem { get; private set; } = "";

    /// <summary>The plan for this command line; null where the window's options cannot be read for sure before they are parsed.</summary>
    public static WindowStart? Plan(string[] args)
    {
        try
        {
            return SureOptions.Read(args) is { } options ? Plan(options) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot even be named: the parsed options' path tells the user.
            return null;
        }
    }

    public static WindowStart Plan(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var paths = AppPaths.ForCurrentUser(options.DataDir);

        // Read only: the preparing worker opens the settings for the run (and mends a broken file) itself.
        using var settings = SettingsStore.Open(paths.DataDir, Logger.Silent, "read before the window opens");
        var asked = new WindowPlacement(options.Width, options.Height);
        return options.WindowSizeGiven
            ? new WindowStart(paths.DataDir, asked, placementInPixels: false)
            : new WindowStart(paths.DataDir, WindowPlacement.Load(settings, asked), WindowPlacement.HasStoredSize(settings));
    }

    /// <summary>Takes the instance lock; the exit code when the run ends here (told already), null when it goes on to its window.</summary>
    public int? Lock()
    {
        _lock = InstanceLock.TryAcquire(DataDir, out var outcome, out var problem);
        (Outcome, LockProblem) = (outcome, problem);
        switch (outcome)
        {
            case LockOutcome.HeldByAnother:
                SecondStart.Tell(DataDir, problem);
                return ExitCodes.AlreadyRunning;
            case LockOutcome.Unusable:
                Console.Error.WriteLine("error: " + problem);
                return ExitCodes.DataFolderUnusable;
            default:
                return null;
        }
    }

    /// <summary>Hands the lock over to the run, which releases it from then on.</summary>
    public InstanceLock? TakeLock()
    {
        var taken = _lock;
        _lock = null;
        return taken;
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
