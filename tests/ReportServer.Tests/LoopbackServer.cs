/*
 * Starts the real web application on a loopback port chosen by the system and gives tests its
 * address, services and captured log. StartAsync builds and starts the app before it calls the
 * private constructor, because the bound address exists only after the start. DisposeAsync stops
 * the app first and then clears up the data directory.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using ReportServer.Hosting;

namespace ReportServer.Tests;

/// <summary>The real server on a free Kestrel port of 127.0.0.1, as `dotnet run` starts it.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly string _dataDir;
    /// <summary>
    /// True when StartAsync made the directory itself; one passed in by the caller is left in place
    /// on disposal.
    /// </summary>
    private readonly bool _ownDataDir;

    private LoopbackServer(WebApplication app, string dataDir, bool ownDataDir, CapturedLog log)
    {
        App = app;
        _dataDir = dataDir;
        _ownDataDir = ownDataDir;
        Log = log;
        // The requested port is 0, so the real one has to be read back from the running server.
        BaseAddress = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
    }

    public WebApplication App { get; }

    public CapturedLog Log { get; }

    public Uri BaseAddress { get; }

    public static async Task<LoopbackServer> StartAsync(string? postgres = null, TimeProvider? clock = null,
        Action<IServiceCollection>? services = null, string? dataDir = null, params string[] settings)
    {
        var ownDataDir = dataDir is null;
        dataDir ??= Directory.CreateTempSubdirectory("reportserver-kestrel-").FullName;
        var log = new CapturedLog();
        string[] args =
        [
            "--urls=http://127.0.0.1:0",
            $"--ReportServer:AccessToken={ServerFactory.Token}",
            $"--ReportServer:DataDir={dataDir}",
            $"--ReportServer:Postgres={postgres ?? ""}",
            .. settings,
        ];
        var app = ReportServerApp.Build(args, builder =>
        {
            // The default log outputs are removed, leaving the captured log that tests search for
            // errors.
            builder.Logging.ClearProviders().AddProvider(log);
            if (clock is not null)
            {
                builder.Services.AddSingleton(clock);
            }
            // Runs after the clock is registered, so a TimeProvider added here would win over it.
            services?.Invoke(builder.Services);
        });
        await app.StartAsync();
        return new LoopbackServer(app, dataDir, ownDataDir, log);
    }

    /// <summary>A client that shows each answer as sent: no redirect followed, no cookie kept.</summary>
    public ReportClient Reports() =>
        new(new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = BaseAddress });

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        // Pooled connections can keep database files open after the app is gone, so they are
        // closed before the delete. This empties the pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (!_ownDataDir)
        {
            return;
        }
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
