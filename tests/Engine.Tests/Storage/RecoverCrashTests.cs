/*
 * Kills child processes at random moments while they recover damaged settings files, then opens
 * the same folder here to see what survived. The first test prepares one bad file per kill, while
 * in the second the child keeps going and prints a growing generation number. The seeds fix the
 * delays, but where a kill lands still depends on scheduling.
 */
using System.Text;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

public sealed class RecoverCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 15;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task KillingAProcessWhileItRecoversABadFileNeverLosesTheRecoveredEntries()
    {
        var random = new Random(20240602);
        var path = _dir.File(SettingsStore.FileName);
        var beforeOpened = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Every round has its own level, 104 for kill 4, so a value from an earlier round
            // cannot pass for this one.
            var level = 100 + kill;
            File.WriteAllBytes(path, Encoding.Latin1.GetBytes($"{{\"level\":{{\"int\":{level}}},\"s\":{{\"string\":\"\u00ff\"}}}}"));
            // With the backup gone, the level can come only from the bad file.
            File.Delete(path + ".bak");

            using (var child = ChildProcess.Start("recover", _dir.Path))
            {
                Assert.Equal("ready", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)));
                await Task.Delay(random.Next(0, 12));
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
                // No output after "ready" means the kill came before the child's next line; the
                // count is only reported.
                beforeOpened += await child.StandardOutput.ReadToEndAsync() == "" ? 1 : 0;
            }

            using var store = SettingsStore.Open(_dir.Path, Logger.Silent);
            Assert.True(level == store.GetInt("level"), $"kill {kill}: the level {level} was lost");
        }

        output.WriteLine($"{Kills} kills, {beforeOpened} before the store had opened, 0 entries lost");
    }

    [Fact]
    public async Task KillingAProcessThatKeepsRecoveringBadFilesNeverLeavesLessThanTheLastBadFileHeld()
    {
        var random = new Random(20240603);
        for (var kill = 0; kill < Kills; kill++)
        {
            // Clearing the folder keeps a high level of the previous round from hiding a loss in
            // this one.
            foreach (var file in Directory.GetFiles(_dir.Path))
            {
                File.Delete(file);
            }

            var confirmed = 0;
            using (var child = ChildProcess.Start("recover-loop", _dir.Path))
            {
                Assert.Equal("1", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)));
                var reader = Task.Run(async () =>
                {
                    while (await child.StandardOutput.ReadLineAsync() is { } line)
                    {
                        Volatile.Write(ref confirmed, int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                    }
                });
                await Task.Delay(random.Next(5, 40));
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
                // The reader ends when the dead child's output closes, so from here on confirmed
                // is final.
                await reader;
                Assert.NotEqual(3, child.ExitCode);
            }

            using var store = SettingsStore.Open(_dir.Path, Logger.Silent);
            var level = store.GetInt("level");
            // A higher level is fine, since the kill may fall between a recovery and its report:
            // with 8 confirmed, 9 passes and 7 fails.
            Assert.True(level >= Volatile.Read(ref confirmed), $"kill {kill}: level {level}, but the bad file of generation {confirmed} was in place");
            output.WriteLine($"kill {kill}: after {confirmed} recoveries, level {level}");
        }
    }
}
