/*
 * Starts whole servers on loopback and checks what two settings do: the data folder and the time
 * zone. One test points a second server at the folder of a running first one and expects the
 * refusal to leave the first untouched. The others move a test clock past midnight to see which
 * day a report counts for, and give a zone name that must stop the start.
 */
using Microsoft.Extensions.Time.Testing;
using ReportServer.Hosting;

namespace ReportServer.Tests;

/// <summary>Settings that decide where and by which calendar the rows go.</summary>
public sealed class InstanceTests
{
    [Fact]
    public async Task A_second_server_on_the_same_sqlite_file_is_refused_at_start_and_the_first_keeps_working()
    {
        await using var first = await LoopbackServer.StartAsync();
        var dataDir = Path.GetDirectoryName(first.App.Services.GetRequiredService<ReportServerOptions>().ResolveSqlitePath())!;
        // Port 0 lets the system pick a free port, so the two servers cannot clash over an address
        // and the shared SQLite file is what they compete for.
        await using var second = ReportServerApp.Build(["--urls=http://127.0.0.1:0", $"--ReportServer:DataDir={dataDir}"],
            builder => builder.Logging.ClearProviders());

        var error = await Assert.ThrowsAsync<StartRefusedException>(() => second.StartAsync());
        Assert.Equal(ExitCodes.DatabaseRefused, error.ExitCode);

        Assert.StartsWith($"Another report server already uses the SQLite file {Path.Combine(dataDir, "reports.db")}", error.Message);
        Assert.Contains("ReportServer:Postgres", error.Message);
        using var client = first.Reports();
        await client.AddAsync("still-here", "1.00");
        // The row is written and read after the refused start, which shows that the first server
        // still has its database.
        Assert.Equal((1d, 1d, 1d, "Test Phone"), await client.TallyAsync("still-here"));
        first.Log.AssertNoErrors();
    }

    [Theory]
    // 2026-03-14 23:30 in UTC+8 is 15:30 UTC and 11:30 in New York: the 14th everywhere.
    [InlineData("", 23, 30, 2, 2)]
    // 2026-03-15 02:30 in UTC+8 is still the 14th in New York, so both reports count for one day there.
    [InlineData("America/New_York", 26, 30, 2, 2)]
    // Without the setting the machine's zone (UTC+8 here) splits them across midnight.
    [InlineData("", 26, 30, 1, 2)]
    [InlineData("Asia/Shanghai", 26, 30, 1, 2)]
    public async Task Days_follow_the_time_zone_setting_or_else_the_machines_zone(string zone, int hour, int minute,
        int today, int month)
    {
        var clock = TestClock.AtLocal(2026, 3, 14, 12, 0);
        await using var server = await LoopbackServer.StartAsync(clock: clock, settings: $"--ReportServer:TimeZone={zone}");
        using var client = server.Reports();
        await client.AddAsync("zoned", "1.00");
        // The clock starts at 12:00, so hour counts from midnight of the 14th: 26 and 30 advance
        // it by 14 h 30 min, to 02:30 on the 15th.
        clock.Advance(TimeSpan.FromHours(hour - 12) + TimeSpan.FromMinutes(minute));
        await client.AddAsync("zoned", "1.00");

        var (day, monthCount, _, _) = await client.TallyAsync("zoned");

        Assert.Equal((today, month), ((int)day, (int)monthCount));
        var expected = zone.Length == 0 ? TestClock.Zone.Id : zone;
        Assert.Contains($"Days and months follow the time zone {expected}", server.Log.Texts);
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task An_unknown_time_zone_stops_the_start_with_a_clear_message()
    {
        var dataDir = Directory.CreateTempSubdirectory("reportserver-zone-").FullName;
        await using var app = ReportServerApp.Build(["--urls=http://127.0.0.1:0", $"--ReportServer:DataDir={dataDir}",
            "--ReportServer:TimeZone=Mars/Olympus_Mons"], builder =>
            {
                builder.Logging.ClearProviders();
                builder.Services.AddSingleton<TimeProvider>(new FakeTimeProvider());
            });
        // Derived exception types are accepted here, so the message is what this test pins down.
        var error = await Assert.ThrowsAnyAsync<Exception>(() => app.StartAsync());
        Assert.Contains("ReportServer:TimeZone \"Mars/Olympus_Mons\" is not a time zone this machine knows", error.Message);
        await app.DisposeAsync();
        // Pooled connections can keep the database file open after the app is disposed, and on
        // Windows an open file would make the delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
