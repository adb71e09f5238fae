/*
 * Defines the options of the command line and the action that runs once they are parsed. The
 * action packs the parsed values into CommandLineValues, lets AppConfiguration.Load merge and
 * check them, and hands the result to the caller's run function. A failure is written to standard
 * error and ends with the bad-usage exit code, without calling run.
 */
using System.CommandLine;
using System.Globalization;
using Engine.Raylib;

namespace App;

/// <summary>The command line: every option with its help text, merged with the configuration into <see cref="AppOptions"/>.</summary>
public static class AppCommand
{
    // The names the start-up reads before the command line is parsed (EarlyOptions).
    public const string HeadlessName = "--headless";
    public const string SceneName = "--scene";
    public const string FontName = "--font";
    /// <summary>
    /// No option below is created under this name, because RootCommand brings its own version
    /// option.
    /// </summary>
    public const string VersionName = "--version";

    /// <summary>The spellings of the help option the parser takes.</summary>
    public static readonly string[] HelpNames = ["--help", "-h", "-?", "/?", "/h"];

    /// <param name="run">What to do with the options once the command line and configuration are merged.</param>
    public static RootCommand Create(Func<AppOptions, int> run)
    {
        // The value options are nullable so that one left out arrives as null, which lets the
        // configuration or a default supply the value. The headless switch is a plain bool: left
        // out, it is false.
        var scene = new Option<string?>(SceneName) { Description = "The first scene to show (by name).", HelpName = "NAME" };
        var headless = new Option<bool>(HeadlessName) { Description = "Run without a window (needs --frames)." };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames and exit 0.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the window as a PNG file (PATH ends in .png), then exit 0.", HelpName = "PATH" };
        var after = new Option<float?>("--after") { Description = "Seconds of game time before the screenshot (default 0).", HelpName = "SECONDS" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep settings and logs in DIR instead of the per-user folders.", HelpName = "DIR" };
        var font = new Option<string?>(FontName) { Description = "Font file for all text (.ttf, .otf or .ttc with Chinese glyphs).", HelpName = "PATH" };
        var package = new Option<string?>("--package") { Description = "The application identifier (package name).", HelpName = "ID" };
        var width = Pixels("--width", $"Window width in pixels (default 540, at least {WindowShell.MinWidth}).");
        var height = Pixels("--height", $"Window height in pixels (default 960, at least {WindowShell.MinHeight}).");
        var reportUrl = new Option<string?>("--report-url") { Description = "Base URL of the advert report server (empty: no reports).", HelpName = "URL" };
        var language = new Option<string?>("--language") { Description = "The language of the texts: zh-Hans (the default) or en; kept for the next run.", HelpName = "LANG" };

        // The parser knows only the options listed here. A new one has to be declared, listed, and
        // passed on in the action below.
        var root = new RootCommand("TwinPuzzle: a collapse puzzle and a match-three game.\n" + ExitCodes.Summary)
        {
            scene, headless, frames, screenshot, after, dataDir, font, package, width, height, reportUrl, language,
        };
        root.SetAction(parse =>
        {
            // The arguments go by position, and many neighbours share a type (data folder, font
            // and package are all strings), so a swapped pair would still compile.
            var cli = new CommandLineValues(
                parse.GetValue(scene),
                parse.GetValue(headless),
                parse.GetValue(frames),
                parse.GetValue(screenshot),
                parse.GetValue(after),
                parse.GetValue(dataDir),
                parse.GetValue(font),
                parse.GetValue(package),
                parse.GetValue(width),
                parse.GetValue(height),
                parse.GetValue(reportUrl),
                parse.GetValue(language));
            // Load can return options together with an error, for example for --frames -1, so both
            // are tested below. A warning is only printed and does not stop the start.
            var (options, error) = AppConfiguration.Load(cli, warn: message => Console.Error.WriteLine("warning: " + message));
            if (options is null || error is not null)
            {
                Console.Error.WriteLine("error: " + error);
                return ExitCodes.BadUsage;
            }

            // What run returns becomes the exit code of the process's command.
            return run(options);
        });
        return root;
    }

    // A window size as a plain whole number, with a message that says so instead of a type name.
    private static Option<int?> Pixels(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "PIXELS",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Only the form is checked here: '540px' and '540.5' fail, while '-5' passes and is
            // turned down later by the range check in AppConfiguration.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            // The added error fails the whole parse, so the action does not run and the null below
            // is not taken for an option left out.
            result.AddError($"{name} needs a whole number of pixels, not '{text}'.");
            return null;
        },
    };
}
