using System.Diagnostics;
using Engine;
using Engine.Raylib;
using Game;

namespace App;

/// <summary>
/// One run of the app: folders, log, settings, the window (or none), the world with the game's
/// scenes, then the frame loop until the window closes or the run's goal is reached.
/// </summary>
public static class AppRunner
{
    public static int Run(AppOptions options)
    {
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("error: " + noDisplay);
            return ExitCodes.NoDisplay;
        }

        var paths = AppPaths.ForCurrentUser(options.DataDir);
        using var instance = InstanceLock.TryAcquire(paths.DataDir, out var lockProblem);
        if (instance is null)
        {
            Console.Error.WriteLine("error: " + lockProblem);
            return ExitCodes.AlreadyRunning;
        }

        using var log = Logger.ForApp(paths.StateDir);
        try
        {
            return RunWorld(options, paths, log);
        }
        catch (Exception e)
        {
            log.Error($"TwinPuzzle stopped after an unexpected error: {e}");
            return ExitCodes.Failed;
        }
    }

    private static int RunWorld(AppOptions options, AppPaths paths, Logger log)
    {
        using var settings = SettingsStore.Open(paths.DataDir, log);
        using var window = OpenWindow(options, log);
        using var world = new World(new WorldOptions
        {
            Settings = settings,
            Log = log,
            WallClock = TimeProvider.System,
            Audio = window.Audio,
            Config = options.Values,
        });

        GameScenes.Register(world);
        var scene = options.Scene.Length > 0 ? options.Scene : GameScenes.FirstScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            log.Error($"There is no scene '{scene}'. Scenes: {string.Join(", ", world.Scenes.Registered.Order(StringComparer.Ordinal))}.");
            return ExitCodes.BadUsage;
        }

        world.Scenes.Load(scene);
        var loop = new LoopOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfter = options.ScreenshotAfter,
            FirstFramePresented = options.TraceStartup ? () => TraceFirstFrame(window, log) : null,
        };

        try
        {
            GameLoop.Run(world, window, loop);
        }
        catch (IOException e) when (options.ScreenshotPath is not null)
        {
            log.Error($"The screenshot could not be saved to {options.ScreenshotPath}: {e.Message}");
            return ExitCodes.Failed;
        }

        if (options.ScreenshotPath is not null)
        {
            log.Info($"screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
        }

        if (window is RaylibWindow desktop)
        {
            ReportGlyphs(desktop, log);
        }

        return ExitCodes.Ok;
    }

    private static IPlatformWindow OpenWindow(AppOptions options, Logger log)
    {
        if (options.Headless)
        {
            return new HeadlessWindow(options.Width, options.Height);
        }

        return new RaylibWindow(new RaylibWindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = "TwinPuzzle",
            FontPath = options.Font.Length > 0 ? options.Font : null,
            Log = log,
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

    private static void TraceFirstFrame(IPlatformWindow window, Logger log)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        log.Info($"first frame after {sinceStart.TotalMilliseconds:F0} ms");
        if (window is RaylibWindow desktop)
        {
            log.Info($"window start-up: {desktop.StartupReport}");
        }
    }
}
