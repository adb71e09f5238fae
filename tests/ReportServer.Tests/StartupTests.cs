/*
 * Covers what the server decides while starting: which listen addresses are loopback, what it
 * logs, and which settings it rejects. Two of the tests build the real app from command-line
 * switches, with port 0 so that the system picks a free one and parallel runs don't collide. Each
 * uses its own data directory name under the temp folder, so runs share no state.
 */
using ReportServer.Hosting;

namespace ReportServer.Tests;

public sealed class StartupTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.1.2.3:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://[::]:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("http://+:5080", false)]
    [InlineData("http://192.168.1.20:5080", false)]
    [InlineData("http://reports.example:5080", false)]
    public void Only_loopback_addresses_count_as_private_to_this_machine(string address, bool loopback) =>
        Assert.Equal(loopback, StartupService.IsLoopback(address));

    [Fact]
    public async Task The_development_token_on_loopback_is_named_as_such_in_the_log()
    {
        var log = new CapturedLog();
        var dataDir = Directory.CreateTempSubdirectory("reportserver-start-").FullName;
        await using var app = ReportServerApp.Build(["--urls=http://127.0.0.1:0", $"--ReportServer:DataDir={dataDir}"],
            builder => builder.Logging.ClearProviders().AddProvider(log));
        await app.StartAsync();
        await app.StopAsync();
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Information && line.Text == "Using the development access token (loopback only)");
        Assert.DoesNotContain(log.Lines, line => line.Level >= LogLevel.Warning);
        Assert.Contains(log.Texts, line => line.StartsWith("Reports are stored in the SQLite file " + dataDir, StringComparison.Ordinal));
        // Pooled connections keep the SQLite file open after the app stops, and on Windows an open
        // file can't be deleted, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Each text is appended to "--ReportServer:", so "TrustedProxies:0=..." sets the first list
    /// entry. The /33 case fails because an IPv4 prefix has at most 32 bits.
    /// </summary>
    [Theory]
    [InlineData("AccessToken=", "ReportServer:AccessToken is empty")]
    [InlineData("SessionHours=0", "SessionHours")]
    [InlineData("BusyTimeoutMs=-1", "BusyTimeoutMs")]
    [InlineData("SignInsPerMinute=0", "SignInsPerMinute")]
    [InlineData("RefusalsPerMinute=0", "RefusalsPerMinute")]
    [InlineData("TrustedProxies:0=proxy.example", "ReportServer:TrustedProxies must list IP addresses")]
    [InlineData("TrustedProxies:0=10.0.0.0/33", "ReportServer:TrustedProxies must list IP addresses")]
    public async Task A_wrong_setting_stops_the_server_from_starting_with_its_name(string setting, string message)
    {
        // The path is only composed here, so if the directory exists at the end, the server made
        // it.
        var dataDir = Path.Combine(Path.GetTempPath(), "reportserver-never-" + Guid.NewGuid().ToString("N"));
        await using var app = ReportServerApp.Build(["--urls=http://127.0.0.1:0", $"--ReportServer:{setting}", $"--ReportServer:DataDir={dataDir}"],
            builder => builder.Logging.ClearProviders());
        var error = await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() => app.StartAsync());
        Assert.Contains(message, error.Message);
        Assert.False(Directory.Exists(dataDir), "nothing is created before the settings are checked");
    }
}
