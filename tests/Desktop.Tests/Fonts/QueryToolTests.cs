using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

/// <summary>The font lookup's tool runner gives what a tool prints, and nothing for a tool that is missing, fails or hangs.</summary>
public sealed class QueryToolTests
{
    public static TheoryData<string, string[], string?> Runs => new()
    {
        { "echo", ["a b", "c"], "a b c\n" },
        { "sh", ["-c", "echo only this; echo not this >&2"], "only this\n" },
        { "sh", ["-c", "echo printed; exit 3"], null },
        { "/nowhere/fc-match", [], null },
        { "sleep", ["20"], null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void WhatTheToolPrintsOrNull(string tool, string[] args, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal(expected, QueryTool.Run(300, tool, args));
    }

    [Fact]
    public void ALongAnswerIsReadWhole()
    {
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(100_000 * 2, QueryTool.Run(3000, "sh", "-c", "yes | head -n 100000")?.Length);
        }
    }
}
