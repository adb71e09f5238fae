using Engine;
using Engine.Raylib;
using Engine.Raylib.Audio;

namespace App;

/// <summary>
/// Everything a run needs except the window, made on a worker thread while the main thread
/// opens the window: options, data folder lock, log, settings, sound, font, and the world with
/// its first scene loaded. Either that, or the exit code the run ends with right away.
/// Disposing releases the parts in the reverse order of their making.
/// </summary>
public sealed class PreparedRun : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public int? ExitCode { get; private set; }

    public AppOptions Options { get; private set; } = new();

    public Logger Log { get; private set; } = Logger.Silent;

    public World? World { get; private set; }

    public RaylibAudio? Audio { get; private set; }

    public PreparedFont? Font { get; private set; }

    /// <summary>Where a second start of the app rings to bring this run's window forward; null when nothing listens.</summary>
    public InstanceCall? Call { get; private set; }

    /// <summary>A run that ends at once with <paramref name="code"/>; a sound device already being opened for it is closed with it.</summary>
    public static PreparedRun Exit(int code, Task<RaylibAudio>? audio = null)
    {
        var run = new PreparedRun { ExitCode = code };
        run.Adopt(audio);
        return run;
    }

    /// <summary>
    /// Prepares a run of <paramref name="options"/>; with a window when <paramref name="windowed"/>,
    /// using <paramref name="font"/> if it is the font the options ask for and <paramref name="audio"/>
    /// (a sound device being opened meanwhile) if given, and the instance lock <paramref name="start"/>
    /// took before the window opened when it is for the same data folder.
    /// </summary>
    public static PreparedRun Prepare(AppOptions options, bool windowed, PreparedFont? font = null, Task<RaylibAudio>? audio = null, WindowStart? start = null)
    {
        var run = new PreparedRun { Options = options };
        try
        {
            run.Adopt(audio);
            run.Build(windowed, font, start);
        }
        catch
        {
            run.Dispose();
            throw;
        }

        return run;
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }

        _owned.Clear();
    }

    private void Adopt(Task<RaylibAudio>? audio)
    {
        if (audio is not null)
        {
#pragma warning disable RS0030 // on the preparing worker, not the frame loop: the sound device opened beside it
            Audio = Own(audio.Result);
#pragma warning restore RS0030
        }
    }

    private T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    private void Build(bool windowed, PreparedFont? font, WindowStart? start)
    {
        var paths = AppPaths.ForCurrentUser(Options.DataDir);
        InstanceLock? instance;
        LockOutcome outcome;
        string lockProblem;
        if (start is not null && start.DataDir == paths.DataDir)
        {
            // Taken on the main thread before the window opened.
            (instance, outcome, lockProblem) = (start.TakeLock(), start.Outcome, start.LockProblem);
        }
        else
        {
            // A folder the early look did not foresee: its lock goes, this one is taken.
            start?.Dispose();
            instance = InstanceLock.TryAcquire(paths.DataDir, out outcome, out lockProblem);
        }

        switch (outcome)
        {
            case LockOutcome.HeldByAnother:
                SecondStart.Tell(paths.DataDir, lockProblem);
                ExitCode = ExitCodes.AlreadyRunning;
                return;
            case LockOutcome.Unusable:
                Console.Error.WriteLine("error: " + lockProblem);
                ExitCode = ExitCodes.DataFolderUnusable;
                return;
        }

        if (instance is not null)
        {
            Own(instance);
        }

        // The shell's internal lines reach the console only while its debug lines are asked for; a
        // Windows GUI run without a console keeps them all in the log file.
        Log = Own(Logger.ForApp(paths.StateDir, consoleInfo: Options.Shell.Debug, console: !OperatingSystem.IsWindows() || WindowsConsole.PrintsLog));
        StartupTrace.Mark("log");
        if (instance is not null && InstanceCall.Listen(paths.DataDir, Log) is { } call)
        {
            Call = Own(call);
        }

        // A folder that cannot be written still lets the player play; nothing is saved and the window says so.
        string? readOnly = null;
        if (outcome == LockOutcome.ReadOnly)
        {
            readOnly = lockProblem;
            Log.Warn($"{lockProblem}. Progress will not be saved in this run.");
        }
        if (windowed)
        {
            var wanted = Options.Font.Length > 0 ? Options.Font : null;
            Font = font is not null && font.Path == wanted ? font : PreparedFont.Start(wanted, BundledFont.Path);
            Audio ??= Own(new RaylibAudio());
            StartupTrace.Mark("audio");
        }

        var settings = Own(SettingsStore.Open(paths.DataDir, Log, readOnly));
        World = Own(new World(new WorldOptions
        {
            Settings = settings,
            Log = Log,
            WallClock = TimeProvider.System,
            Audio = Audio ?? (IAudioOutput)SilentAudio.Instance,
            Config = Options.Values,

            // A fixed seed repeats the same deals, for screenshots compared across builds.
            Seed = Options.Seed,
        }));

        StartupTrace.Mark("settings, world");
        Game.GameScenes.Register(World, Options.Shell);
        var scene = Options.Scene.Length > 0 ? Options.Scene : Game.GameScenes.FirstScene;
        if (!World.Scenes.IsRegistered(scene))
        {
            Log.Error($"There is no scene '{scene}'. Scenes: {string.Join(", ", World.Scenes.Registered.Order(StringComparer.Ordinal))}.");
            ExitCode = ExitCodes.BadUsage;
            return;
        }

        SaveNotice.AddTo(World);
        World.Scenes.Load(scene);
        StartupTrace.Mark("scene");
    }
}
