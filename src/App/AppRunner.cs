using System.Diagnostics;
using Engine;
using Engine.Raylib;

namespace App;

/// <summary>
/// One run of the app. Opening the window's OpenGL context is the slowest step of start-up,
/// so the main thread does that (hidden) while a worker reads the command line and the
/// configuration and builds the world; then the window is shown and the frame loop runs
/// until the window closes or the run's goal (frames, screenshot) is reached.
/// </summary>
public static class AppRunner
{
    private static readonly string[] NoWindowOptions = ["--headless", "--help", "-h", "-?", "/?", "/h", "--version"];

    public static int Run(string[] args)
    {
        StartupTrace.Mark("main");
        var displayProblem = DisplayCheck.Problem();
        var windowed = displayProblem is null && !args.Any(a => NoWindowOptions.Contains(a, StringComparer.Ordinal));
        // The font lookup needs only the font path; start it now with the one the command line names
        // (most runs name none). If the configuration then asks for another, that one is started instead.
        var font = windowed ? PreparedFont.Start(FontArgument(args)) : null;
        var preparing = Task.Run(() => Prepare(args, windowed, displayProblem, font));
        WindowShell? shell = null;
        Exception? shellProblem = null;
        if (windowed)
        {
            try
            {
                shell = WindowShell.Open();
                StartupTrace.Mark("window (main thread)");
            }
            catch (InvalidOperationException e)
            {
                shellProblem = e;
            }
        }

        using var run = preparing.Result;
        StartupTrace.Mark("prepared (waited for)");
        using (shell)
        {
            if (run.ExitCode is { } code)
            {
                return code;
            }

            if (shellProblem is not null)
            {
                run.Log.Error(shellProblem.Message);
                return ExitCodes.NoDisplay;
            }

            try
            {
                return Loop(run, shell);
            }
            catch (Exception e)
            {
                run.Log.Error($"TwinPuzzle stopped after an unexpected error: {e}");
                return ExitCodes.Failed;
            }
        }
    }

    private static string? FontArgument(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--font" && i + 1 < args.Length)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith("--font=", StringComparison.Ordinal))
            {
                return args[i]["--font=".Length..];
            }
        }

        return null;
    }

    private static PreparedRun Prepare(string[] args, bool windowed, string? displayProblem, PreparedFont? font)
    {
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
            return PreparedRun.Exit(ExitCodes.BadUsage);
        }

        var code = parsed.Invoke();
        StartupTrace.Mark("options");
        if (options is null)
        {
            // --help, --version or a configuration error: already reported.
            return PreparedRun.Exit(code);
        }

        if (!options.Headless && displayProblem is not null)
        {
            Console.Error.WriteLine("error: " + displayProblem);
            return PreparedRun.Exit(ExitCodes.NoDisplay);
        }

        return PreparedRun.Prepare(options, windowed && !options.Headless, font);
    }

    private static int Loop(PreparedRun run, WindowShell? shell)
    {
        var options = run.Options;
        var world = run.World!;
        using var window = OpenWindow(run, shell);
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
            GameLoop.Run(world, window, loop);
        }
        catch (IOException e) when (options.ScreenshotPath is not null)
        {
            run.Log.Error($"The screenshot could not be saved to {options.ScreenshotPath}: {e.Message}");
            return ExitCodes.Failed;
        }

        if (options.ScreenshotPath is not null)
        {
            run.Log.Info($"screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
        }

        if (window is RaylibWindow desktop)
        {
            ReportGlyphs(desktop, run.Log);
        }

        return ExitCodes.Ok;
    }

    private static IPlatformWindow OpenWindow(PreparedRun run, WindowShell? shell)
    {
        var options = run.Options;
        if (shell is null)
        {
            return new HeadlessWindow(options.Width, options.Height);
        }

        return new RaylibWindow(new RaylibWindowOptions
        {
            Width = options.Width,
            Height = options.Height,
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
        log.Info($"glyphs missing: {window.MissingGlyphs} (font: {window.FontDescription})");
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
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Info($"first frame after {sinceStart.TotalMilliseconds:F0} ms");
        log.Info($"start-up steps: {StartupTrace.Report(sinceStart.TotalMilliseconds - StartupTrace.SinceMain())}");
        if (window is RaylibWindow desktop)
        {
            log.Info($"window start-up: {desktop.StartupReport}");
        }
    }
}
