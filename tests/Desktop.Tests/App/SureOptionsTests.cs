/*
 * Checks that SureOptions.Read, an early reading of the window options, gives an answer only where
 * the app's full parsing gives the same one. A row of Runs sets up arguments, a settings file and
 * a variable; when the early read answers, Parsed takes the same input through AppCommand and
 * AppConfiguration.Load and the two results are compared. A separate test keeps the scene names in
 * GameScenes.Names equal to those that get registered.
 */
using global::App;

namespace Desktop.Tests.App;

public sealed class SureOptionsTests : IDisposable
{
    /// <summary>
    /// Valid settings with many values left empty, so a row that uses them and is still declined is
    /// declined for its arguments or its variable.
    /// </summary>
    private const string Shipped = """
        { "Window": { "Width": 540, "Height": 960 }, "Font": "", "Language": "", "Scene": "", "DataDir": "",
          "App": { "PackageName": "com.twinpuzzle.app" }, "Ads": { "Debug": "false" }, "Ntp": { "Servers": "" } }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-sure-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The command line, appsettings.json (null: none), an environment variable set, and whether the early read is sure.
    public static TheoryData<string[], string?, string?, bool> Runs => new()
    {
        { [], Shipped, null, true },
        { [], null, null, true },
        { ["--data-dir", "/tmp/d", "--frames", "120", "--scene", "GameScene", "--package", "com.twinpuzzle.operator"], Shipped, "TWINPUZZLE_TRACE_STARTUP", true },
        { ["--data-dir=/tmp/d", "--screenshot", "/tmp/a.png", "--after", "1.5", "--language", "en", "--width", "405", "--height", "720"], Shipped, null, true },
        { ["--data-dir:/tmp/d", "--font", "/x.ttf", "--report-url", "http://127.0.0.1:1"], """{ "Window": { "Width": "600" }, "DataDir": "/tmp/f" }""", null, true },
        { [], "{ \"window\": { \"width\": 600, }, // comments and a trailing comma are taken\n \"dataDir\": \"/tmp/f\" }", null, true },
        { ["--width", "239"], Shipped, null, false },
        { ["--height", "16385"], Shipped, null, false },
        { ["--width", "5x0"], Shipped, null, false },
        { ["--width", "-500"], Shipped, null, false },
        { ["--width", "500", "--width", "600"], Shipped, null, false },
        { ["--scene", "Nowhere"], Shipped, null, false },
        { ["--language", "fr"], Shipped, null, false },
        { ["--data-dir", " "], Shipped, null, false },
        { ["--screenshot", "/tmp/a.jpg"], Shipped, null, false },
        { ["--frames", "-1"], Shipped, null, false },
        { ["--frames"], Shipped, null, false },
        { ["--after", "1e3"], Shipped, null, false },
        { ["--headless", "false"], Shipped, null, false },
        { ["--unknown"], Shipped, null, false },
        { ["extra"], Shipped, null, false },
        { ["@options.rsp"], Shipped, null, false },
        { [], """{ "Window": { "Width": 5.4e2 } }""", null, false },
        { [], """{ "Window": { "Width": 100 } }""", null, false },
        { [], """{ "Language": "fr" }""", null, false },
        { [], """{ "Scene": "Nowhere" }""", null, false },
        { [], """{ "DataDir": "/a", "datadir": "/b" }""", null, false },
        { [], """{ "Window": { "Width": 540 """, null, false },
        { [], """[ 1 ]""", null, false },
        { [], "\uFEFF{ /* block comments too */ \"DataDir\": \"/tmp/\\u0066 \\\"x\\\"\", \"Window\": { \"Height\": 720 } }", null, true },
        { [], """{ "Window": { "Width": true } }""", null, false },
        { [], """{ "DataDir": null }""", null, false },
        { [], """{ "Window": { "Width": 0540 } }""", null, false },
        { [], Shipped, "TWINPUZZLE_DATADIR", false },
        { [], Shipped, "twinpuzzle_window__width", false },
    };

    /// <summary>
    /// The last column is whether an answer is expected, not whether the run is valid: "--headless
    /// false" and a TWINPUZZLE_DATADIR variable are declined without any claim that the full parser
    /// refuses them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_early_read_answers_only_where_the_parser_agrees(string[] args, string? file, string? variable, bool sure)
    {
        // A null file leaves the directory empty, which is a sure case too, as the second row
        // shows.
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(_dir, AppConfiguration.FileName), file);
        }

        var environment = new Dictionary<string, string?>();
        if (variable is not null)
        {
            // A value the parser takes for every key here.
            environment[variable] = variable.Contains("width", StringComparison.OrdinalIgnoreCase) ? "600" : "/tmp/e";
        }

        // Only the variables' names are passed, so the early read cannot use their values.
        // TWINPUZZLE_TRACE_STARTUP does not stop it, while a name that matches a setting does, in
        // lower case as well.
        var early = SureOptions.Read(args, [.. environment.Keys], _dir);

        Assert.Equal(sure, early is not null);
        // A declined row ends here; what the full parser makes of it is not examined.
        if (early is not null)
        {
            // Uses the same arguments, directory and environment as the early read, this time with
            // the variables' values.
            var options = Parsed(args, environment);
            Assert.NotNull(options);
            Assert.False(options.Headless);
            // An empty scene stands for the first scene, so that name is looked up instead of the
            // empty string.
            Assert.Contains(options.Scene.Length > 0 ? options.Scene : global::Game.GameScenes.FirstScene, global::Game.GameScenes.Names);
            // Compares data directory, width, height and whether a size was given in one go, so a
            // size that equals the default but was given explicitly still has to be marked as
            // such.
            Assert.Equal(new WindowOptions(options.DataDir, options.Width, options.Height, options.WindowSizeGiven), early);
        }
    }

    [Fact]
    public void The_scene_names_known_early_are_the_registered_ones()
    {
        // Settings are kept in memory, so building a world here needs no settings file.
        using var world = new Engine.World(new Engine.WorldOptions { Settings = Engine.SettingsStore.InMemory() });
        global::Game.GameScenes.Register(world);

        // Both lists are sorted because only the names matter, not their order; a missing, extra
        // or doubled name still fails.
        Assert.Equal(world.Scenes.Registered.Order(StringComparer.Ordinal), global::Game.GameScenes.Names.Order(StringComparer.Ordinal));
    }

    // What the app's own command does with the line: the options it runs with, or null where it ends at once.
    private AppOptions? Parsed(string[] args, Dictionary<string, string?> environment)
    {
        // The command is only parsed and not invoked, so the handler returning 0 is a placeholder
        // that does not run.
        var result = AppCommand.Create(_ => 0).Parse(args);
        if (result.Errors.Count > 0)
        {
            return null;
        }

        // The arguments are positional and several neighbours share a type: swapping --width with
        // --height would compile and compare the wrong values.
        var cli = new CommandLineValues(
            result.GetValue<string?>("--scene"),
            result.GetValue<bool>(AppCommand.HeadlessName),
            result.GetValue<long?>("--frames"),
            result.GetValue<string?>("--screenshot"),
            result.GetValue<float?>("--after"),
            result.GetValue<string?>("--data-dir"),
            result.GetValue<string?>(AppCommand.FontName),
            result.GetValue<string?>("--package"),
            result.GetValue<int?>("--width"),
            result.GetValue<int?>("--height"),
            result.GetValue<string?>("--report-url"),
            result.GetValue<string?>("--language"));
        var (options, error) = AppConfiguration.Load(cli, _dir, environment);
        // The command line can parse well and still fail here, for example on a value out of
        // range, so both stages must pass before options are returned.
        return error is null ? options : null;
    }
}
