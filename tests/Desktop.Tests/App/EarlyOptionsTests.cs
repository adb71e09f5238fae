/*
 * Keeps EarlyOptions, which looks through the raw arguments ahead of the real parser, in step with
 * the command that AppCommand creates. The same argument lines go through both where the parser
 * accepts them, and the option names are compared with those the command declares.
 */
using global::App;

namespace Desktop.Tests.App;

public sealed class EarlyOptionsTests
{
    /// <summary>
    /// "--headlessly" only shares a prefix and must not match, while an explicit false turns the
    /// option off in either spelling.
    /// </summary>
    public static TheoryData<string[], bool> Runs => new()
    {
        { [], false },
        { ["--headless", "--frames", "5"], true },
        { ["--headless=true", "--frames", "5"], true },
        { ["--headless:True", "--frames", "5"], true },
        { ["--frames", "5", "--headless"], true },
        { ["--headless", "false"], false },
        { ["--headless=false"], false },
        { ["--headless", "true"], true },
        { ["--headlessly"], false },
        { ["--version"], true },
        { ["-?"], true },
        { ["/h"], true },
        { ["--scene", "GameScene"], false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheLookAheadSaysNoWindowOnlyWhereTheParsedOptionsAgree(string[] args, bool noWindow)
    {
        Assert.Equal(noWindow, EarlyOptions.SaysNoWindow(args));

        // Where the parser takes the line and runs it, its verdict is the same.
        var result = AppCommand.Create(_ => 0).Parse(args);
        // Help and version lines are left out because the look-ahead answers true there without
        // --headless being given.
        if (result.Errors.Count == 0 && !args.Intersect([.. AppCommand.HelpNames, AppCommand.VersionName]).Any())
        {
            Assert.Equal(noWindow, result.GetValue<bool>(AppCommand.HeadlessName));
        }
    }

    /// <summary>
    /// A last "--font" with nothing after it gives null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--font", "/a.ttf" }, "/a.ttf")]
    [InlineData(new[] { "--font=/b.ttf" }, "/b.ttf")]
    [InlineData(new[] { "--font:/c.ttf" }, "/c.ttf")]
    [InlineData(new[] { "--fonts", "/d.ttf" }, null)]
    [InlineData(new[] { "--font" }, null)]
    public void AValueIsReadInEverySpellingTheParserTakes(string[] args, string? value) =>
        Assert.Equal(value, EarlyOptions.Value(args, AppCommand.FontName));

    [Fact]
    public void TheNamesReadAheadAreTheCommandsOwn()
    {
        var command = AppCommand.Create(_ => 0);
        var names = command.Options.SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet();

        // Except leaves the names the command does not declare, so renaming an option on one side
        // only fails here.
        Assert.Empty(new[] { AppCommand.HeadlessName, AppCommand.SceneName, AppCommand.FontName, AppCommand.VersionName }.Concat(AppCommand.HelpNames).Except(names));
    }
}
