/*
 * Hosts the server's Program in memory for tests, replacing its configuration, log providers and
 * clock. The host is built when Services or a client is first used, and ConfigureWebHost runs
 * then, so the constructor arguments must already hold everything it needs. Each instance creates
 * its own data directory and deletes it when disposed.
 */
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Time.Testing;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>The whole server over the in-memory HTTP stack, on a fresh SQLite file (or the given
/// PostgreSQL database), a fake clock and a captured log.</summary>
public sealed class ServerFactory(FakeTimeProvider clock, string? postgres = null, IReadOnlyDictionary<string, string?>? settings = null)
    : WebApplicationFactory<Program>
{
    public const string Token = "test-token-9f2c";

    private readonly string _dataDir = Directory.CreateTempSubdirectory("reportserver-test-").FullName;

    public ServerFactory() : this(TestClock.AtLocal(2026, 3, 14, 12, 0))
    {
    }

    public FakeTimeProvider Clock => clock;

    public CapturedLog Log { get; } = new();

    public ReportStore Store => Services.GetRequiredService<ReportStore>();

    /// <summary>
    /// Redirects and cookies are left to the test, so it sees a redirect answer itself and sends
    /// only the cookies it sets.
    /// </summary>
    public ReportClient Reports() => new(CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false, HandleCookies = false }));

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        var all = new Dictionary<string, string?>
        {
            ["ReportServer:AccessToken"] = Token,
            ["ReportServer:DataDir"] = _dataDir,
            ["ReportServer:Postgres"] = postgres ?? "",
        };
        // The caller's settings are copied last and so win over the defaults above, even over the
        // token or the data directory.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }
        builder.ConfigureAppConfiguration(config => config.AddInMemoryCollection(all));
        builder.ConfigureLogging(logging => logging.ClearProviders().AddProvider(Log));
        // Test services are registered after the server's own, so this clock is the one that gets
        // resolved.
        builder.ConfigureTestServices(services => services.AddSingleton<TimeProvider>(clock));
    }

    protected override void Dispose(bool disposing)
    {
        // The host stops first, then the pools drop their idle connections, and only then is the
        // database file free to be deleted.
        base.Dispose(disposing);
        if (disposing)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open is left for the system's temp cleaning.
            }
        }
    }
}
