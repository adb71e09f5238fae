namespace Desktop.Tests.Process;

/// <summary>What the console shows of a run: warnings, errors and what was asked for; the log file keeps every line.</summary>
public sealed class ConsoleLinesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-console-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Internal lines of the advert shell in operator mode, as the log file has them.
    private static readonly string[] Internal = ["InstanceNotAutoCreate = null", "今日视频：0,0", "AdSlotId: 102000002, AdType: 7"];

    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public async Task InternalLinesReachTheConsoleOnlyWithDebugLinesOnAndTheLogFileAlways(string? debug, bool shown)
    {
        var environment = new Dictionary<string, string?> { ["TWINPUZZLE_TRACE_STARTUP"] = "1" };
        if (debug is not null)
        {
            environment["TWINPUZZLE_Ads__Debug"] = debug;
        }

        var (code, output, _) = await AppProcess.Run(["--headless", "--frames", "240", "--package", "com.twinpuzzle.operator", "--data-dir", _dir], environment);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(_dir, "logs", "twinpuzzle.log"));
        foreach (var line in Internal)
        {
            Assert.Contains(line, log, StringComparison.Ordinal);
            Assert.Equal(shown, output.Contains(line, StringComparison.Ordinal));
        }

        // What the user asked for (here the start-up time) shows either way.
        Assert.Contains("first frame after ", output, StringComparison.Ordinal);
    }
}
