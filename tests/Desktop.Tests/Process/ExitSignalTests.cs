/*
 * Starts a headless run, waits until it reports its first frame, sends it a signal and expects an
 * orderly exit: code 0, the stop message on both the console and in the log file, and nothing on
 * stderr.
 */
namespace Desktop.Tests.Process;

public sealed class ExitSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public async Task ASignalEndsTheRunNormallyWithEverythingFlushed(int signal, string name)
    {
        // A child inherits ignored signals, so when this process ignores the signal the result
        // would say nothing about the app. The system check comes first because Ignored reads
        // /proc.
        if (!OperatingSystem.IsLinux() || AppProcess.Ignored(signal))
        {
            return;
        }

        // The frame count is far too large to finish during the test, so only the signal can end
        // the run in time. The trace variable asks for the first-frame line awaited below.
        using var child = AppProcess.Start(
            ["--headless", "--frames", "100000000", "--data-dir", _dir],
            new Dictionary<string, string?> { ["TWINPUZZLE_TRACE_STARTUP"] = "1" });
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            do
            {
                // The limit applies to each line, not to the whole start. A null line means the
                // output closed before the first frame.
                line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            while (line is not null && !line.StartsWith("first frame", StringComparison.Ordinal));

            AppProcess.Signal(child, signal);
            var rest = await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

            Assert.Equal(0, child.ExitCode);
            Assert.Contains($"Stopping on {name}", rest, StringComparison.Ordinal);
            Assert.Equal("", await stderr);
            Assert.Contains($"Stopping on {name}", File.ReadAllText(Path.Combine(_dir, "logs", "twinpuzzle.log")), StringComparison.Ordinal);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }
    }
}
