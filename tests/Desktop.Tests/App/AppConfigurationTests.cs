/*
 * Checks how AppConfiguration.Load turns command-line values, environment variables and
 * appsettings.json into one set of options, or into an error text. A test puts a settings file in
 * its own temporary directory when it needs one, hands the environment over as a dictionary and
 * inspects the returned pair of options and error. The cases cover precedence, defaults, broken
 * files, values that are refused and the rules for headless runs.
 */
using global::App;

namespace Desktop.Tests.App;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, then disposes it, so no settings
/// file carries over from one case to the next.
/// </summary>
public sealed class AppConfigurationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-config-").FullName;

    /// <summary>
    /// The directory may still hold the appsettings.json a test wrote, and a non-recursive delete
    /// would throw on it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, null, "com.file.app")]
    [InlineData("com.env.app", null, "com.env.app")]
    [InlineData("com.env.app", "com.cli.app", "com.cli.app")]
    [InlineData(null, "com.cli.app", "com.cli.app")]
    public void The_command_line_beats_the_environment_which_beats_the_file(string? env, string? cli, string expected)
    {
        // Width is set only in the file and Height only in the environment, so the (600, 800)
        // checked below shows that sources merge key by key, and a higher one does not replace the
        // whole file.
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "App": { "PackageName": "com.file.app" }, "Window": { "Width": 600 } }""");
        // A double underscore stands for the colon in a key. The OTHER_ entry lacks the
        // TWINPUZZLE_ prefix; in the row with neither env nor cli it would show up as "ignored" if
        // the prefix were not checked.
        var environment = new Dictionary<string, string?> { ["TWINPUZZLE_Window__Height"] = "800", ["OTHER_App__PackageName"] = "ignored" };
        if (env is not null)
        {
            // Added only when the row has a value, so a null row tests an absent variable and not
            // one that is present with null.
            environment["TWINPUZZLE_App__PackageName"] = env;
        }

        var (options, error) = AppConfiguration.Load(new CommandLineValues(PackageName: cli), _dir, environment);

        Assert.Null(error);
        Assert.Equal(expected, options!.PackageName);
        Assert.Equal(expected, options.Values["App:PackageName"]);
        Assert.Equal((600, 800), (options.Width, options.Height));
    }

    [Fact]
    public void The_report_server_comes_from_the_command_line_and_its_token_from_the_environment()
    {
        // The file holds a URL that must lose to the command line and an empty token that must
        // give way to the environment's.
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "Report": { "BaseUrl": "http://file.example", "AccessToken": "" } }""");
        var environment = new Dictionary<string, string?> { ["TWINPUZZLE_Report__AccessToken"] = "a.b.c" };

        var (options, error) = AppConfiguration.Load(new CommandLineValues(ReportUrl: "http://127.0.0.1:8080"), _dir, environment);

        Assert.Null(error);
        Assert.Equal("http://127.0.0.1:8080", options!.Values["Report:BaseUrl"]);
        Assert.Equal("a.b.c", options.Values["Report:AccessToken"]);
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData("en", null, "en")]
    [InlineData("en", "zh-Hans", "zh-Hans")]
    [InlineData(null, "en", "en")]
    public void The_language_comes_from_the_command_line_or_the_environment(string? env, string? cli, string expected)
    {
        // The file's empty language is what the first row gets back: "" counts as valid and is not
        // reported as an unknown language.
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "Language": "" }""");
        var environment = new Dictionary<string, string?>();
        if (env is not null)
        {
            environment["TWINPUZZLE_Language"] = env;
        }

        var (options, error) = AppConfiguration.Load(new CommandLineValues(Language: cli), _dir, environment);

        Assert.Null(error);
        Assert.Equal(expected, options!.Values["Language"]);
    }

    [Fact]
    public void A_language_the_app_does_not_have_is_an_error_that_names_the_ones_it_has()
    {
        // No settings file is written, so the command line is the only place "fr" can come from.
        var (_, error) = AppConfiguration.Load(new CommandLineValues(Language: "fr"), _dir, new Dictionary<string, string?>());

        Assert.NotNull(error);
        Assert.Contains("'fr'", error, StringComparison.Ordinal);
        Assert.Contains("zh-Hans or en", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_the_defaults_used()
    {
        // The text stops in the middle of an object, so even the width it had begun to give is
        // dropped and 540 by 960 is expected. The font comes from the command line and must
        // survive the broken file.
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "Window": { "Width": 6""");
        var warnings = new List<string>();

        var (options, error) = AppConfiguration.Load(new CommandLineValues(Font: "/x.ttf"), _dir, new Dictionary<string, string?>(), warnings.Add);

        Assert.Null(error);
        Assert.Equal((540, 960, "/x.ttf"), (options!.Width, options.Height, options.Font));
        Assert.Contains(warnings, w => w.Contains("appsettings.json", StringComparison.Ordinal));
    }

    [Fact]
    public void The_warning_for_a_broken_settings_file_says_where_it_broke()
    {
        // The doubled comma sits on the third line, counting from one, which is the count the
        // warning has to use.
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), "{\n  \"Window\": {\n    \"Width\": 600,,\n  }\n}");
        var warnings = new List<string>();

        AppConfiguration.Load(new CommandLineValues(), _dir, new Dictionary<string, string?>(), warnings.Add);

        // Single also fails on a second warning, so one broken file must be reported just once.
        var warning = Assert.Single(warnings);
        Assert.Contains(Path.Combine(_dir, "appsettings.json"), warning, StringComparison.Ordinal);
        Assert.Contains("line 3", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a key, a bad value and the start of the expected reason. NaN is refused by
    /// range and not as a non-number, "3-1" is a range with its ends reversed, and 99999999999 is
    /// past the largest 32-bit integer, 2147483647, yet is reported as not a whole number.
    /// </summary>
    [Theory]
    [InlineData("Ads:CoolDownSeconds", "abc", "is not a number")]
    [InlineData("Ads:CoolDownSeconds", "-5", "is out of range")]
    [InlineData("Ads:CoolDownSeconds", "NaN", "is out of range")]
    [InlineData("Ads:Debug", "maybe", "is not true or false")]
    [InlineData("Ads:EcpmToast", "1", "is not true or false")]
    [InlineData("Ads:LoadSeconds", "3-1", "is out of range")]
    [InlineData("Ads:LoadSeconds", "fast", "is out of range")]
    [InlineData("Ads:Ecpm", "-5", "is out of range")]
    [InlineData("Ads:LoadFailRate", "2", "is out of range")]
    [InlineData("Ads:ShowSeconds", "-1", "is out of range")]
    [InlineData("Seed", "lucky", "is not a whole number")]
    [InlineData("Seed", "99999999999", "is not a whole number")]
    [InlineData("Window:Width", "wide", "is not a whole number")]
    [InlineData("Window:Height", "50", "is out of range")]
    [InlineData("Window:Width", "20000", "is out of range")]
    public void Every_bad_value_stops_the_run_with_its_key_and_value_named(string key, string value, string what)
    {
        // Runs the row twice, first with the value in the file and then in the environment, where
        // Ads:Debug becomes TWINPUZZLE_Ads__Debug. The message must be the same from either
        // source.
        foreach (var (file, environment) in new[]
        {
            (Json(key, value), new Dictionary<string, string?>()),
            ("{}", new Dictionary<string, string?> { ["TWINPUZZLE_" + key.Replace(":", "__", StringComparison.Ordinal)] = value }),
        })
        {
            // The second pass overwrites the first pass's file with "{}", leaving the variable as
            // the only source of the bad value.
            File.WriteAllText(Path.Combine(_dir, "appsettings.json"), file);

            var (options, error) = AppConfiguration.Load(new CommandLineValues(), _dir, environment);

            Assert.Null(options);
            // Only the beginning of the message is fixed, so text may be added after the reason
            // without breaking this test.
            Assert.StartsWith($"Configuration value {key} = '{value}' {what}", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Good_and_empty_values_are_taken_and_empty_ones_mean_the_default()
    {
        // Numbers and booleans are given as strings on purpose, with a capital in "True" and
        // spaces around "false", to show what the reading tolerates; Height stays a plain JSON
        // number.
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """
            { "Seed": "42", "Window": { "Width": "", "Height": 700 },
              "Ads": { "CoolDownSeconds": "", "Debug": "True", "EcpmToast": " false ", "LoadSeconds": "2", "Ecpm": "1.5-3", "LoadFailRate": "0.25", "ShowSeconds": "" } }
            """);

        var (options, error) = AppConfiguration.Load(new CommandLineValues(), _dir, new Dictionary<string, string?>());

        Assert.Null(error);
        Assert.Equal((42, 540, 700), (options!.Seed, options.Width, options.Height));
        var shell = options.Shell;
        // The cool-down of 90 and the show time of 15 come from empty strings, the other three
        // from the file.
        Assert.Equal((90f, true, false, 0.25f, 15f), (shell.CoolDownSeconds, shell.Debug, shell.EcpmToast, shell.LoadFailRate, shell.ShowSeconds));
        // A single number fills both ends of a range, so LoadSeconds "2" gives 2 and 2, while Ecpm
        // "1.5-3" is split into 1.5 and 3.
        Assert.Equal(new global::Ads.DesktopAdSettings(2, 2, 0.25f, 15, 1.5, 3), shell.Desktop());
    }

    [Fact]
    public void Without_any_file_the_documented_defaults_hold()
    {
        var (options, error) = AppConfiguration.Load(new CommandLineValues(), _dir, new Dictionary<string, string?>());

        Assert.Null(error);
        // An unset seed stays null, which keeps it apart from a seed of 0.
        Assert.Null(options!.Seed);
        Assert.Equal(global::Ads.DesktopAdSettings.Default, options.Shell.Desktop());
        Assert.Equal((90f, false, false), (options.Shell.CoolDownSeconds, options.Shell.Debug, options.Shell.EcpmToast));
    }

    private static string Json(string key, string value)
    {
        // Handles keys of one or two parts: "Seed" gives { "Seed": value } and "Ads:Debug" gives {
        // "Ads": { "Debug": value } }. The value is written as a JSON string whatever it looks
        // like.
        var parts = key.Split(':');
        var leaf = new System.Text.Json.Nodes.JsonObject { [parts[^1]] = value };
        return (parts.Length == 1 ? leaf : new System.Text.Json.Nodes.JsonObject { [parts[0]] = leaf }).ToJsonString();
    }

    /// <summary>
    /// The last column is any text the error must contain: the key in the first row, the reason in
    /// the second.
    /// </summary>
    [Theory]
    [InlineData("TWINPUZZLE_Window__Width", "wide", "Window:Width")]
    [InlineData("TWINPUZZLE_Window__Height", "50", "out of range")]
    public void A_bad_value_is_an_error_that_names_it(string variable, string value, string mentioned)
    {
        var (_, error) = AppConfiguration.Load(new CommandLineValues(), _dir, new Dictionary<string, string?> { [variable] = value });

        Assert.NotNull(error);
        Assert.Contains(mentioned, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null in the last column means the run is allowed; otherwise it is the option the error
    /// must name. The second row has its frame count, so the screenshot alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, "--frames")]
    [InlineData(true, 10L, "/tmp/x.png", "--headless")]
    [InlineData(false, null, null, null)]
    [InlineData(true, 10L, null, null)]
    public void Headless_runs_need_a_frame_count_and_no_screenshot(bool headless, long? frames, string? screenshot, string? mentioned)
    {
        var (_, error) = AppConfiguration.Load(new CommandLineValues(Headless: headless, Frames: frames, ScreenshotPath: screenshot), _dir, new Dictionary<string, string?>());

        if (mentioned is null)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.Contains(mentioned, error, StringComparison.Ordinal);
        }
    }
}
