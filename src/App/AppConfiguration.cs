/*
 * Turns the parsed command line, environment variables and an optional JSON file into one options
 * record, or into a message for the user. Load rejects unusable paths first, layers the sources
 * through Overrides and Build, binds the typed records, fills the options and ends with Validate,
 * which checks rules that span several values. Sources added later win, so the order of calls in
 * Build sets the precedence. Nothing is kept between calls, and expected failures come back as
 * text instead of being thrown.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Utilities;

namespace App;

/// <summary>
/// Merges appsettings.json (beside the app), TWINPUZZLE_ environment variables and the command
/// line into <see cref="AppOptions"/>, its typed records bound and checked once. A broken
/// appsettings.json is reported and skipped; a value of the wrong shape or out of range is an
/// error naming the key and the value (the run exits 2), never a crash.
/// </summary>
public static class AppConfiguration
{
    public const string EnvironmentPrefix = "TWINPUZZLE_";
    public const string FileName = "appsettings.json";

    /// <summary>The merged options, or an error message for the user.</summary>
    public static (AppOptions? Options, string? Error) Load(CommandLineValues cli, string? baseDir = null, IDictionary<string, string?>? environment = null, Action<string>? warn = null)
    {
        baseDir ??= AppContext.BaseDirectory;
        if (cli.DataDir is { } dataDir && string.IsNullOrWhiteSpace(dataDir))
        {
            return (null, "--data-dir needs a folder; it was given an empty value (leave the option out to use the per-user folders).");
        }

        // A blank path passes this check and becomes null when the options are filled, which means
        // no screenshot.
        if (cli.ScreenshotPath is { } shot && !string.IsNullOrWhiteSpace(shot) && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return (null, $"--screenshot writes PNG files: give a path ending in .png, not '{shot}'.");
        }

        var overrides = Overrides(cli);
        IConfigurationRoot config;
        try
        {
            // The file is read and parsed inside Build, so a malformed or unreadable one throws
            // here, not at the first lookup of a key.
            config = Build(baseDir, environment, overrides, withFile: true);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"{Path.Combine(baseDir, FileName)} cannot be read ({Reason(e)}); using the built-in defaults.");
            // Only the file is dropped on this second build; environment variables and
            // command-line values still apply.
            config = Build(baseDir, environment, overrides, withFile: false);
        }

        // Every typed record is bound and checked here, once; a wrong value stops the run with its key and value named.
        var window = ConfigurationProblems.Bind(config, WindowSizeOptions.Section, c => c.Get<WindowSizeOptions>(), new WindowSizeOptionsValidator(), out var windowProblem);
        // The empty section name binds from the root, so a key such as Seed stands at the top
        // level.
        var run = ConfigurationProblems.Bind(config, "", c => c.Get<RunOptions>(), new RunOptionsValidator(), out var runProblem);
        var shell = Ads.ShellOptionsCheck.Bind(config, out var shellProblem);
        if (window is null || run is null || shell is null)
        {
            // All three binds run before this test, so one message can report several problems; an
            // empty string means that record had none.
            return (null, string.Join(" ", new[] { windowProblem, runProblem, shellProblem }.Where(p => p.Length > 0)));
        }

        // Headless, Frames and the screenshot values come straight from the command line, so the
        // file and the environment cannot set them. The others come from the merged configuration,
        // where an empty package name falls back to the record's default.
        var options = new AppOptions
        {
            Scene = config["Scene"] ?? "",
            Headless = cli.Headless,
            Frames = cli.Frames ?? 0,
            ScreenshotPath = string.IsNullOrWhiteSpace(cli.ScreenshotPath) ? null : cli.ScreenshotPath,
            ScreenshotAfter = cli.ScreenshotAfter ?? 0,
            DataDir = config["DataDir"] ?? "",
            Font = config["Font"] ?? "",
            PackageName = config["App:PackageName"] is { Length: > 0 } id ? id : new AppOptions().PackageName,
            Width = window.Width,
            Height = window.Height,
            Seed = run.Seed,
            Shell = shell,
            WindowSizeGiven = cli.Width is not null || cli.Height is not null,
            TraceStartup = Flag(config["Trace_Startup"]),
            Values = config.AsEnumerable()
                .Where(kv => kv.Value is not null)
                .ToDictionary(kv => kv.Key, kv => kv.Value!, StringComparer.OrdinalIgnoreCase),
        };
        // When Validate finds a problem both parts of the result are set, so callers must test
        // Error and not rely on Options being null.
        return (options, Validate(options));
    }

    private static IConfigurationRoot Build(string baseDir, IDictionary<string, string?>? environment, Dictionary<string, string?> overrides, bool withFile)
    {
        var builder = new ConfigurationBuilder();
        if (withFile)
        {
            // A missing file is no error and adds no values.
            builder.AddJsonFile(Path.Combine(baseDir, FileName), optional: true, reloadOnChange: false);
        }

        if (environment is null)
        {
            builder.AddEnvironmentVariables(EnvironmentPrefix);
        }
        else
        {
            // Mirrors what the environment provider does with real variables:
            // TWINPUZZLE_Window__Width loses its prefix and becomes Window:Width.
            builder.AddInMemoryCollection(environment
                .Where(kv => kv.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                .Select(kv => KeyValuePair.Create(kv.Key[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), kv.Value)));
        }

        return builder.AddInMemoryCollection(overrides).Build();
    }

    private static Dictionary<string, string?> Overrides(CommandLineValues cli)
    {
        var values = new Dictionary<string, string?>();
        void Put(string key, string? value)
        {
            // A null stored here would hide the value from the file or the environment, so options
            // not given are left out. An empty string counts as given and does override.
            if (value is not null)
            {
                values[key] = value;
            }
        }

        Put("Scene", cli.Scene);
        Put("DataDir", cli.DataDir);
        Put("Font", cli.Font);
        Put("App:PackageName", cli.PackageName);
        Put("Window:Width", cli.Width?.ToString(CultureInfo.InvariantCulture));
        Put("Window:Height", cli.Height?.ToString(CultureInfo.InvariantCulture));
        Put("Report:BaseUrl", cli.ReportUrl);
        Put(Utilities.Texts.ConfigKey, cli.Language);
        return values;
    }

    private static string? Validate(AppOptions o)
    {
        // Frames is 0 when the option was not given, so --headless alone ends here.
        if (o.Headless && o.Frames <= 0)
        {
            return "--headless needs --frames N with N above 0 (there is no window to close).";
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            return "--screenshot needs a window; it cannot be combined with --headless.";
        }

        if (o.Frames < 0)
        {
            return "--frames must be 0 or more.";
        }

        // NaN needs its own test because every ordering comparison with it is false.
        if (o.ScreenshotAfter < 0 || float.IsNaN(o.ScreenshotAfter))
        {
            return "--after must be 0 seconds or more.";
        }

        if (o.Values.TryGetValue(Utilities.Texts.ConfigKey, out var language) && language.Trim().Length > 0 && !Utilities.Texts.IsKnown(language.Trim()))
        {
            return $"The language '{language}' is not one the app has: give {string.Join(" or ", Utilities.Texts.Languages)}.";
        }

        return null;
    }

    // The parser's own words with where it stopped, e.g. "line 3, byte 12: '}' is invalid after ...".
    private static string Reason(Exception e)
    {
        // The configuration provider wraps the parser's exception, so the chain is walked inwards
        // until the one holding a position is found.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is JsonException { LineNumber: { } line } json)
            {
                var message = json.Message;
                // The parser appends its own position to the message; the text is cut there
                // because the position is already put in front. With neither marker, cut is -1 and
                // the whole message stays.
                var cut = message.IndexOf(" Path:", StringComparison.Ordinal) is >= 0 and var p ? p : message.IndexOf(" LineNumber:", StringComparison.Ordinal);
                return $"line {line + 1}, byte {json.BytePositionInLine + 1}: {(cut >= 0 ? message[..cut] : message)}";
            }
        }

        return e.Message;
    }

    /// <summary>
    /// Any other text, such as "on", counts as false without an error.
    /// </summary>
    private static bool Flag(string? text) =>
        text is not null && (text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase) || text.Equals("yes", StringComparison.OrdinalIgnoreCase));
}
