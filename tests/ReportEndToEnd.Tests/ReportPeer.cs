using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using ReportServer;
using ReportServer.Hosting;
using ReportServer.Storage;
using ReportServer.Tests;

namespace ReportEndToEnd.Tests;

/// <summary>The real report server on a free port of 127.0.0.1, on a SQLite file in a temporary folder,
/// with a known token, its own fake clock (UTC as the local zone) and a captured log.</summary>
internal sealed class ReportPeer : IAsyncDisposable
{
    public const string Token = "e2e-token-4b7d1c";

    private readonly WebApplication _app;
    private readonly string _dataDir;

    private ReportPeer(WebApplication app, string dataDir, FakeTimeProvider clock, CapturedLog log)
    {
        _app = app;
        _dataDir = dataDir;
        Clock = clock;
        Log = log;
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    /// <summary>Scheme, host and port, as the app's Report:BaseUrl takes it.</summary>
    public string BaseUrl { get; }

    public FakeTimeProvider Clock { get; }

    public CapturedLog Log { get; }

    public ReportStore Store => _app.Services.GetRequiredService<ReportStore>();

    /// <summary>The server's SQLite file.</summary>
    public string DatabasePath => Path.Combine(_dataDir, "reports.db");

    public static async Task<ReportPeer> StartAsync(DateTimeOffset now, params string[] settings)
    {
        var dataDir = Directory.CreateTempSubdirectory("report-e2e-").FullName;
        var clock = new FakeTimeProvider(now);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var log = new CapturedLog();
        string[] args =
        [
            "--urls=http://127.0.0.1:0",
            $"--ReportServer:AccessToken={Token}",
            $"--ReportServer:DataDir={dataDir}",
            "--ReportServer:Postgres=",
            .. settings,
        ];
        var app = ReportServerApp.Build(args, builder =>
        {
            builder.Logging.ClearProviders().AddProvider(log);
            builder.Services.AddSingleton<TimeProvider>(clock);
        });
        await app.StartAsync();
        return new ReportPeer(app, dataDir, clock, log);
    }

    /// <summary>A report sent straight to the server at its clock's present time, as another run of the app would.</summary>
    public async Task SeedAsync(string deviceId, string ecpm)
    {
        var body = new JsonObject { ["deviceId"] = deviceId, ["ecpm"] = ecpm, ["phoneType"] = "earlier run" }.ToJsonString();
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, BaseUrl + "/jeecg-boot/ad/zhAd/add")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Access-Token", Token);
        using var answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    /// <summary>Every stored row, oldest first, as column name to value.</summary>
    public async Task<List<Dictionary<string, object>>> RowsAsync()
    {
        await using var connection = await Store.Connector.OpenAsync(default);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM ad_report ORDER BY id";
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<Dictionary<string, object>>();
        while (await reader.ReadAsync())
        {
            rows.Add(Enumerable.Range(0, reader.FieldCount).ToDictionary(reader.GetName, reader.GetValue));
        }
        return rows;
    }

    /// <summary>The device's tallies as the server computes them for today.</summary>
    public Task<ReportServer.Reports.ResultData> TallyAsync(string deviceId) =>
        Store.TallyAsync(deviceId, LocalCalendar.Today(Clock), default);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
