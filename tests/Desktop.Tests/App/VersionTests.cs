/*
 * Starts the built executable with --version as a separate process and compares its exit code and
 * output with the app assembly's version. The executable must lie beside the test assembly.
 */
using System.Diagnostics;

namespace Desktop.Tests.App;

public sealed class VersionTests
{
    [Fact]
    public async Task VersionPrintsTheAppsVersionWithoutOpeningAWindow()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TwinPuzzle.exe" : "TwinPuzzle");
        var info = new ProcessStartInfo(exe, "--version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // No display: a window opened by mistake would fail the run.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(info)!;
        // Bounds both the read and the wait, so a hung app fails the test after 30 seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var output = await process.StandardOutput.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, process.ExitCode);
        var version = typeof(global::App.AppRunner).Assembly.GetName().Version!;
        // Only the start is compared, so a suffix after the three numbers is allowed.
        Assert.StartsWith($"{version.Major}.{version.Minor}.{version.Build}", output.Trim(), StringComparison.Ordinal);
    }
}
