using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Engine.Raylib.Audio;

namespace App;

/// <summary>
/// One run of the app. Opening the window's OpenGL context is the slowest step of start-up,
/// so the main thread does that while a worker reads the command line and the configuration
/// and builds the world (the window is shown from the start where its placement could be read
/// before, hidden until the world is built otherwise); then the frame loop runs until the window
/// closes or the run's goal (frames, screenshot) is reached.
/// </summary>
public static class AppRunner
{
    private static readonly TimeSpan PlanWait = TimeSpan.FromMilliseconds(20);

    public static int Run(string[] args)
    {
        StartupTrace.Mark("main");

        // Where the options the window depends on can be read for sure without the parser, they and the
        // stored placement are read beside the display check, and the lock is taken before the window, so
        // a run that ends at once shows none and the window is made shown at once. Where they cannot, or
        // were not read by the time the display is known, the window opens hidden and waits for the parsed
        // options, as before. Asking the X server costs a connection: only runs that will open a window ask.
        var (planning, registering) = StartEarlyWork(args);
        WindowShell.DeclareDpiAwareness();
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.Setup();
        }

        var code = ExitCodes.Failed;
        try
        {
            code = Run(args, planning, registering);
            return code;
        }
        finally
        {
#pragma warning disable RS0030 // the run is over: the handlers are released after the window has closed
            using var signals = registering.Result;
#pragma warning restore RS0030
            signals.Finished();
            if (OperatingSystem.IsWindows())
            {
                WindowsConsole.Finish(code);
            }
        }
    }

    private static int Run(string[] args, Task<WindowStart?>? planning, Task<ExitSignals> signals)
    {
        var noWindow = planning is null;
        var windowProblem = noWindow ? null : WindowProblem();
        var windowed = windowProblem is null && !noWindow;
        StartupTrace.Mark("display checked");
        using var start = windowed ? Planned(planning!) : null;
        if (start?.Lock() is { } ended)
        {
            return ended;
        }

        StartupTrace.Mark(start is null ? "window decided (hidden)" : "window decided");
        // The font lookup needs only the font path; start it now with the one the command line names
        // (most runs name none). If the configuration then asks for another, that one is started instead.
        var font = windowed ? PreparedFont.Start(EarlyOptions.Value(args, AppCommand.FontName), BundledFont.Path) : null;
        // The sound device itself opens after the first drawn frame (RaylibAudio.Open); this only makes its holder.
        var audio = windowed ? Task.FromResult(new RaylibAudio()) : null;
        var preparing = Task.Run(() => Prepare(args, windowed, windowProblem, font, audio, start));

        // The icon is drawn pixel by pixel; a worker does it while the window opens.
        var icon = windowed ? Task.Run(() => Art.AppIcon.Picture(64)) : null;
        WindowShell? shell = null;
        (string Message, int Code)? shellProblem = null;
        if (windowed)
        {
            try
            {
                shell = start is null ? WindowShell.Open() : WindowShell.Open(start.Placement, logical: !start.PlacementInPixels, "TwinPuzzle");
                StartupTrace.Mark("window (main thread)");
            }
            catch (InvalidOperationException e)
            {
                shellProblem = (e.Message, ExitCodes.NoDisplay);
            }
            catch (Exception e) when (NativeLibraryCheck.Describe(e) is { } message)
            {
                shellProblem = (message, ExitCodes.NativeLibraryUnusable);
            }
        }

        PreparedRun run;
        try
        {
#pragma warning disable RS0030 // start-up join, before the first frame: nothing can be drawn without the prepared world
            run = preparing.Result;
#pragma warning restore RS0030
        }
        catch (AggregateException e)
        {
            // Nothing to run: the hidden window goes, and the reason is told rather than thrown.
            shell?.Dispose();
            Console.Error.WriteLine($"error: TwinPuzzle could not start: {e.InnerException ?? e}");
            return ExitCodes.Failed;
        }

        StartupTrace.Mark("prepared (waited for)");
        // The look-ahead could not tell (the configuration, or an unusual spelling, asked for no window).
        if (shell is not null && run.Options.Headless)
        {
            shell.Dispose();
            shell = null;
        }

        using (run)
        using (shell)
        {
            if (run.ExitCode is { } code)
            {
                return code;
            }

            if (shellProblem is { } problem)
            {
                run.Log.Error(problem.Message);
                return problem.Code;
            }

            try
            {
#pragma warning disable RS0030 // start-up join, before the first frame; the handlers were registered during the window opening
                return Loop(run, shell, icon, signals.Result);
#pragma warning restore RS0030
            }
            catch (Exception e) when (NativeLibraryCheck.Describe(e) is { } message)
            {
                run.Log.Error(message);
                return ExitCodes.NativeLibraryUnusable;
            }
            catch (Exception e)
            {
                run.Log.Error($"TwinPuzzle stopped after an unexpected error: {e}");
                return ExitCodes.Failed;
            }
        }
    }

    // Registering the signal handlers starts the runtime's signal thread, and the pool's first use costs
    // milliseconds (over ten under Wine): where a window will open, the plan's own thread starts both,
    // so that the main thread goes straight on to the display check and the window.
    private static (Task<WindowStart?>? Planning, Task<ExitSignals> Registering) StartEarlyWork(string[] args)
    {
        if (EarlyOptions.SaysNoWindow(args))
        {
            return (null, Task.Run(() => new ExitSignals()));
        }

        var registered = new TaskCompletionSource<ExitSignals>(TaskCreationOptions.RunContinuationsAsynchronously);
        var planning = Task.Factory.StartNew(
            () =>
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ => Register(registered), null);
                return WindowStart.Plan(args);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        return (planning, registered.Task);
    }

    private static void Register(TaskCompletionSource<ExitSignals> registered)
    {
        try
        {
            registered.SetResult(new ExitSignals());
        }
        catch (Exception e)
        {
            registered.SetException(e);
        }
    }

    // The plan is most often read by the time the display is known; where it is not, a few milliseconds'
    // wait still shows the window sooner than opening it hidden would (a JIT build's first reads of the
    // configuration file and the settings end around then).
    private static WindowStart? Planned(Task<WindowStart?> planning)
    {
        try
        {
#pragma warning disable RS0030 // start-up, before the window exists: a bounded wait, no frame is running
            return planning.Wait(PlanWait) ? planning.Result : null;
#pragma warning restore RS0030
        }
        catch (AggregateException)
        {
            // Only a head start: the parsed options decide.
            return null;
        }
    }

    // Loading raylib's library first makes one that will not load a message rather than a crash.
    private static (string Message, int Code)? WindowProblem() =>
        NativeLibraryCheck.Problem() is { } native ? (native, ExitCodes.NativeLibraryUnusable)
        : DisplayCheck.Problem() is { } display ? (display, ExitCodes.NoDisplay)
        : null;

    private static PreparedRun Prepare(string[] args, bool windowed, (string Message, int Code)? windowProblem, PreparedFont? font, Task<RaylibAudio>? audio, WindowStart? start)
    {
        // A scene named on the command line can have its slow parts made while the command line and
        // the configuration are read; the scene itself is built after them.
        if (windowed)
        {
            Game.GameScenes.MakeAheadFor(EarlyOptions.Value(args, AppCommand.SceneName) ?? Game.GameScenes.FirstScene);
        }

        AppOptions? options = null;
        var parsed = AppCommand.Create(o =>
        {
            options = o;
            return ExitCodes.Ok;
        }).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine("error: " + error.Message);
            }

            Console.Error.WriteLine("Try --help for the options.");
            return PreparedRun.Exit(ExitCodes.BadUsage, audio);
        }

        var code = parsed.Invoke();
        StartupTrace.Mark("options");
        if (options is null)
        {
            // --help, --version or a configuration error: already reported.
            return PreparedRun.Exit(code, audio);
        }

        if (!options.Headless && windowProblem is { } problem)
        {
            Console.Error.WriteLine("error: " + problem.Message);
            return PreparedRun.Exit(problem.Code, audio);
        }

        return PreparedRun.Prepare(options, windowed && !options.Headless, font, audio, start);
    }

    private static int Loop(PreparedRun run, WindowShell? shell, Task<Texture>? icon, ExitSignals signals)
    {
        var options = run.Options;
        var world = run.World!;
        using var window = OpenWindow(run, shell, icon);
        if (run.Call is { } call && window is RaylibWindow forward)
        {
            call.ComeForward = forward.BringForward;
        }

        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.WindowShown(run.Log);
        }

        var loop = new LoopOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
            FirstFramePresented = options.TraceStartup ? () => TraceFirstFrame(window, run.Log) : null,
            FramePresented = options.TraceStartup ? seconds => TraceSlowFrame(world, seconds, run.Log) : null,
        };

        try
        {
            GameLoop.Run(world, signals.Wrap(window), loop);
        }
        catch (Exception e) when (options.ScreenshotPath is not null && e is IOException or UnauthorizedAccessException)
        {
            run.Log.Error($"The screenshot could not be saved to {options.ScreenshotPath}: {e.Message}");
            return ExitCodes.Failed;
        }

        // A signal ends the loop the way the close button does, so the window's placement is kept either way.
        var desktop = window as RaylibWindow;
        desktop?.Placement.Save(world.Settings);
        if (signals.Received is { } signal)
        {
            // Settings and the log are flushed as the run is disposed, exactly as when the window closes.
            run.Log.Tell($"Stopping on {signal}: saving settings and closing.");
            return ExitCodes.Ok;
        }

        if (options.ScreenshotPath is not null)
        {
            run.Log.Tell($"screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
        }

        if (desktop is not null)
        {
            ReportGlyphs(desktop, run.Log);
        }

        return ExitCodes.Ok;
    }

    private static IPlatformWindow OpenWindow(PreparedRun run, WindowShell? shell, Task<Texture>? icon)
    {
        var options = run.Options;
        if (shell is null)
        {
            return new HeadlessWindow(options.Width, options.Height);
        }

        // A size named on the command line opens a plain window of that size (scaled to the monitor);
        // otherwise the last run's placement, whose size is in the monitor's pixels already.
        var settings = run.World!.Settings;
        var placement = options.WindowSizeGiven
            ? new WindowPlacement(options.Width, options.Height)
            : WindowPlacement.Load(settings, new WindowPlacement(options.Width, options.Height));
        return new RaylibWindow(new RaylibWindowOptions
        {
            Width = placement.Width,
            Height = placement.Height,
            Placement = placement,
            PlacementInPixels = !options.WindowSizeGiven && WindowPlacement.HasStoredSize(settings),
#pragma warning disable RS0030 // start-up join, before the first frame: the icon is drawn while the window opens
            Icon = icon?.Result,
#pragma warning restore RS0030
            Title = "TwinPuzzle",
            Shell = shell,
            PreparedFont = run.Font,
            AudioOutput = run.Audio,
            Log = run.Log,
        });
    }

    // One line that says whether every character shown had a glyph; CI reads it.
    private static void ReportGlyphs(RaylibWindow window, Logger log)
    {
        log.Tell($"glyphs missing: {window.MissingGlyphs} (font: {window.FontDescription})");
        if (window.MissingGlyphs > 0)
        {
            log.Error($"The font has no glyph for: {window.MissingGlyphSample}");
        }
    }

    // Frames after the first that took over 25 ms (a frame and a half), with the scene they ended in;
    // the frame measurements read them.
    private static void TraceSlowFrame(World world, double seconds, Logger log)
    {
        if (seconds > 0.025 && world.Clock.FrameCount > 1)
        {
            log.Info($"slow frame {world.Clock.FrameCount}: {seconds * 1000:F0} ms ({world.Scenes.Active?.Name})");
        }
    }

    private static void TraceFirstFrame(IPlatformWindow window, Logger log)
    {
        StartupTrace.Mark("first frame");
#pragma warning disable RS0030 // the start-up trace compares with the process start time, which is in the device's local time
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
#pragma warning restore RS0030
        log.Tell($"first frame after {sinceStart.TotalMilliseconds:F0} ms");
        log.Info($"start-up steps: {StartupTrace.Report(sinceStart.TotalMilliseconds - StartupTrace.SinceMain())}");
        if (window is RaylibWindow desktop)
        {
            log.Info($"window start-up: {desktop.StartupReport}");
        }
    }
}
