using System.Globalization;
using System.Net;
using System.Text.Json;
using Engine;
using Game.Tests.Ads;
using Services;
using LogLevel = Engine.LogLevel;

namespace ReportEndToEnd.Tests;

/// <summary>
/// The app's scenes, headless on a stepped clock, reporting to the real report server while other
/// devices load it and its database is away for 20 seconds of real time; the app is killed and
/// started again in the middle of it. Every advert the app showed ends up stored exactly once.
/// </summary>
public sealed class OutageTests
{
    private static readonly TimeSpan OutageLength = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task EveryAdvertReportedThroughADatabaseOutageUnderLoadIsStoredOnceThoughTheAppIsKilledAndRestartedInIt()
    {
        var device = DeviceTool.GetDeviceUniqueIdentifier();
        var firstDir = Directory.CreateTempSubdirectory("outage-app-").FullName;
        var secondDir = Directory.CreateTempSubdirectory("outage-app-").FullName;
        await using var server = await ReportPeer.StartAsync(ShellHost.Start, "--ReportServer:BusyTimeoutMs=200");
        var config = new Dictionary<string, string>
        {
            [NetManager.BaseUrlKey] = server.BaseUrl,
            [NetManager.AccessTokenKey] = ReportPeer.Token,
            ["Ads:CoolDownSeconds"] = "1",
        };
        var made = new List<string>();
        var killedAt = ShellHost.Start;
        var errors = new List<string>();
        var load = new ReportLoad(server.BaseUrl, loops: 16);
        try
        {
            DatabaseOutage outage;
            await using (load)
            {
                using (var settings = SettingsStore.Open(firstDir, new Logger(new LogCapture())))
                {
                    using var shell = new ShellHost(ShellHost.Operator, config, settings, tolerateErrors: true).Ready();
                    shell.StepUntilPeer(() => Answered(shell) == 1, seconds: 30);

                    // Before the outage the reports go straight in (the panel read the tallies once as it started).
                    Watch(shell, 1.01);
                    Watch(shell, 1.02);
                    shell.StepUntilPeer(() => Answered(shell) == 3, seconds: 30);

                    shell.StepUntilPeer(() => load.Taken.Values.Sum() >= 500, seconds: 60);
                    outage = DatabaseOutage.Start(server.DatabasePath);
                    foreach (var ecpm in new[] { 2.01, 2.02, 2.03 })
                    {
                        Watch(shell, ecpm);
                        shell.StepUntilPeer(() => Client(shell).PendingReports == (int)Math.Round((ecpm - 2) * 100), seconds: 30);
                    }

                    // Killed while its reports wait: only what it saved goes on.
                    settings.Flush();
                    File.Copy(Path.Combine(firstDir, SettingsStore.FileName), Path.Combine(secondDir, SettingsStore.FileName));
                    made.AddRange(Bodies(shell));
                    errors.AddRange(shell.Errors);
                    killedAt = shell.Clock.GetUtcNow();
                }

                using (var settings = SettingsStore.Open(secondDir, new Logger(new LogCapture())))
                {
                    // The device's clock went on while the app was down.
                    using var again = new ShellHost(ShellHost.Operator, config, settings, tolerateErrors: true);
                    again.Clock.SetUtcNow(killedAt.AddSeconds(10));
                    again.Ready();
                    Assert.Contains("webRequest: 3 reports kept from before are sent again.", again.Infos);
                    foreach (var ecpm in new[] { 3.01, 3.02 })
                    {
                        Watch(again, ecpm);
                    }

                    // One may be on its way to the server at any moment, to be turned away again.
                    Assert.InRange(Client(again).PendingReports, 4, 5);
                    Assert.False(outage.Ended);

                    // The database comes back after 20 s; the kept reports go, in order.
                    while (outage.Elapsed < OutageLength)
                    {
                        again.Pass(0.25f);
                        Thread.Yield();
                    }

                    outage.End();
                    again.StepUntilPeer(() => again.Infos.Count(l => l.StartsWith("webRequest Received: ", StringComparison.Ordinal)) == 5, seconds: 120);
                    again.StepUntilPeer(() => Client(again).PendingReports == 0 && Answered(again) >= 5, seconds: 30);
                    var takenBefore = load.Taken.Values.Sum();
                    again.StepUntilPeer(() => load.Taken.Values.Sum() >= takenBefore + 500, seconds: 60);
                    made.AddRange(Bodies(again));
                    errors.AddRange(again.Errors);
                    Assert.Equal("", again.Panel.adMessageText!.Text);
                    Assert.Contains(again.Log.TextsOf(LogLevel.Warn), l => l.StartsWith("webRequest Error: HTTP 503", StringComparison.Ordinal));
                }
            }

            // Each advert once, in the order the app made them, each with the body it was first made with.
            var all = await server.RowsAsync();
            var rows = all.Where(r => (string)r["device_id"] == device).ToList();
            Assert.Equal(7, made.Count);
            var sent = made.Select(b => JsonDocument.Parse(b).RootElement).Select(b => (b.GetProperty("ecpm").GetString(), b.GetProperty("startTime").GetString())).ToList();
            var stored = rows.Select(r => ((string?)(Convert.ToInt64(r["ecpm_cents"], CultureInfo.InvariantCulture) / 100m).ToString("0.00", CultureInfo.InvariantCulture), (string?)r["start_time"])).ToList();
            // The two before the outage were on their way at once, and either may land first.
            Assert.Equal(sent.Take(2).Order(), stored.Take(2).Order());
            Assert.Equal(sent.Skip(2), stored.Skip(2));
            Assert.Equal(7L, (await server.TallyAsync(device)).TodayVideo);

            // The load went on through it all: the server turned it away while its database was gone and stored what it took.
            Assert.True(load.TurnedAway.GetValueOrDefault(HttpStatusCode.ServiceUnavailable) > 0);
            Assert.Equal(load.Taken.OrderBy(t => t.Key), all.Where(r => ((string)r["device_id"]).StartsWith("load-", StringComparison.Ordinal))
                .GroupBy(r => (string)r["device_id"]).Select(g => KeyValuePair.Create(g.Key, g.Count())).OrderBy(t => t.Key));

            // The app's only error lines: tallies it could not read while the database was gone.
            Assert.All(errors, e => Assert.StartsWith("webRequest HTTP 503", e, StringComparison.Ordinal));
            // The server's only error lines: its summary of the writes the locked database failed.
            Assert.All(server.Log.Lines.Where(l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Error),
                l => Assert.EndsWith("the database failed: SQLite Error 5: 'database is locked'.", l.Text, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(firstDir, recursive: true);
            Directory.Delete(secondDir, recursive: true);
        }
    }

    private static NetManager Client(ShellHost shell) => shell.Sdk.ReportClient!;

    private static int Answered(ShellHost shell) => shell.Infos.Count(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal));

    private static IEnumerable<string> Bodies(ShellHost shell) =>
        shell.Infos.Where(l => l.StartsWith("webRequest:json= ", StringComparison.Ordinal)).Select(l => l["webRequest:json= ".Length..]);

    private static void Watch(ShellHost shell, double ecpm)
    {
        shell.Pass(1.5f);
        shell.Provider.Ready = true;
        shell.Steps(() => shell.Host.Click(shell.Panel.adButton!));
        Assert.True(shell.Provider.IsShowing);
        shell.Steps(() => shell.Provider.Close(true, ecpm, 22));
    }
}
