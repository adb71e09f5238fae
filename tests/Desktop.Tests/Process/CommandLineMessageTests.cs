/*
 * Runs the app with faulty options, an unreachable display or a request for help, and checks the
 * exit code together with the printed text. Each test gets its own temporary data folder, deleted
 * afterwards.
 */
using global::App;

namespace Desktop.Tests.Process;

public sealed class CommandLineMessageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row holds the arguments, the exit code and a fragment expected on stderr. With both
    /// sizes too small the width's minimum of 240 is the one expected; 320 shows up when only the
    /// height is given.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["--width", "abc"], ExitCodes.BadUsage, "--width needs a whole number of pixels, not 'abc'" },
        { ["--height", "1.5"], ExitCodes.BadUsage, "--height needs a whole number of pixels" },
        { ["--width", "100", "--height", "100"], ExitCodes.BadUsage, "the minimum is 240 pixels" },
        { ["--height", "100"], ExitCodes.BadUsage, "the minimum is 320 pixels" },
        { ["--data-dir", ""], ExitCodes.BadUsage, "--data-dir needs a folder" },
        { ["--screenshot", "x.jpg"], ExitCodes.BadUsage, "give a path ending in .png" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ABadOptionIsRefusedWithAPlainMessage(string[] args, int code, string message)
    {
        // Headless where the case allows it, and never the per-user folders.
        string[] headless = args.Contains("--screenshot") ? [] : ["--headless", "--frames", "1"];
        // Left out when the case itself tests --data-dir, so the option is not given twice.
        string[] folder = args.Contains("--data-dir") ? [] : ["--data-dir", _dir];
        string[] all = [.. args, .. headless, .. folder];

        // With both display variables removed, the screenshot case, which runs without --headless,
        // has no display to open a window on.
        var (actual, _, err) = await AppProcess.Run(all, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(code, actual);
        Assert.Contains(message, err, StringComparison.Ordinal);
        // An exception's type name or stack trace would contain this prefix.
        Assert.DoesNotContain("System.", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ADisplayThatNamesNoServerIsNoDisplayNotACrash()
    {
        var (code, _, err) = await AppProcess.Run(["--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = ":12345", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.NoDisplay, code);
        Assert.Contains("DISPLAY is ':12345' but no X server there accepts a connection", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheHelpListsTheExitCodes()
    {
        var (code, output, _) = await AppProcess.Run(["--help"]);

        Assert.Equal(0, code);
        // The help text wraps the summary onto lines indented by two spaces; joining them again
        // lets it match as one string.
        Assert.Contains(ExitCodes.Summary, output.Replace("\n  ", " ", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}
