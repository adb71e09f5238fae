/*
 * Kills a child in the middle of its saves, again and again on one folder, and checks that the
 * next open finds a whole state. RunChildAndKill returns the last generation the child reported,
 * and SettingsProbe checks that all parts of the file belong to one generation. The folder is not
 * cleared between kills, so the generation must not fall from one round to the next.
 */
using System.Globalization;

namespace Engine.Tests.Storage;

public sealed class SaveCrashTests : IDisposable
{
    private const int Kills = 25;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task KillingAProcessInTheMiddleOfSavesAlwaysLeavesAWholeRecentState()
    {
        var random = new Random(20240601);
        var lastSeen = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var confirmed = await RunChildAndKill(TimeSpan.FromMilliseconds(random.Next(0, 40)));

            var log = new LogCapture();
            using var store = SettingsStore.Open(_dir.Path, new Logger(log));
            // A damaged file would be reported while opening, so a silent log means that the kill
            // left a sound one.
            Assert.Empty(log.Lines);
            var generation = SettingsProbe.CheckConsistent(store);

            // What the child reported as flushed must be there; a save in flight may or may not be.
            Assert.True(generation >= confirmed, $"kill {kill}: file has generation {generation}, child had flushed {confirmed}");
            Assert.True(generation >= lastSeen, $"kill {kill}: file went back from {lastSeen} to {generation}");
            lastSeen = generation;
        }

        // Copies set aside stay in the folder, so this also covers files that a later child found
        // damaged.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    /// <summary>Lets the child save for a moment after its first flushed save, kills it, and returns the last generation it confirmed.</summary>
    private async Task<int> RunChildAndKill(TimeSpan saving)
    {
        using var child = ChildProcess.Start("save", _dir.Path);
        var last = 0;
        try
        {
            using var startup = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            var first = await child.StandardOutput.ReadLineAsync(startup.Token);
            // Null means that the child closed its output before confirming a first save.
            Assert.NotNull(first);
            last = int.Parse(first, CultureInfo.InvariantCulture);
            // Reading goes on during the delay, so the child does not block on a full pipe and the
            // latest number is known.
            var reader = Task.Run(async () =>
            {
                while (await child.StandardOutput.ReadLineAsync() is { } line)
                {
                    if (int.TryParse(line, CultureInfo.InvariantCulture, out var n))
                    {
                        Volatile.Write(ref last, n);
                    }
                }
            });
            await Task.Delay(saving);
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            // Lines still in the pipe after the kill count too, so the reader must finish before
            // last is returned.
            await reader;
        }
        finally
        {
            if (!child.HasExited)
            {
                // Reached when the start timed out or a check failed; a child left running would
                // go on saving into the folder.
                child.Kill(entireProcessTree: true);
            }
        }

        return Volatile.Read(ref last);
    }
}
