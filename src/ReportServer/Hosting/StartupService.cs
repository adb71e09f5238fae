using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using ReportServer.Security;
using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Refuses to start with the development token where other machines can reach the server, claims
/// the SQLite file, brings the schema up to date before the first request and says where the rows go.</summary>
public sealed partial class StartupService(ReportStore store, ReportCalendar calendar, AccessTokenCheck token, IServer server,
    IConfiguration configuration, IHostApplicationLifetime lifetime, ILogger<StartupService> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (token.IsDevelopmentToken && ConfiguredAddresses(configuration).Where(address => !IsLoopback(address)).ToList() is [_, ..] open)
        {
            throw DevelopmentTokenRefused(open);
        }
        store.Connector.ClaimSqliteFile();
        var found = await SchemaMigrator.UpgradeAsync(store.Connector, cancellationToken);
        if (found != Schema.Current)
        {
            StorageLog.SchemaUpgraded(log, found, Schema.Current, store.Connector.Description);
        }
        LogStoredIn(log, store.Connector.Description);
        LogTimeZone(log, calendar.Zone.Id);
        lifetime.ApplicationStarted.Register(CheckAddresses);
        lifetime.ApplicationStopping.Register(() => LogStopping(log));
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private void CheckAddresses()
    {
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        if (!token.IsDevelopmentToken)
        {
            return;
        }
        var open = addresses.Where(address => !IsLoopback(address)).ToList();
        if (open.Count > 0)
        {
            // Addresses given some other way than the settings read before the start: stop at once.
            LogDevelopmentTokenReachable(log, DevelopmentTokenRefused(open).Message);
            Environment.ExitCode = ExitCodes.BadSetting;
            lifetime.StopApplication();
        }
        else
        {
            LogDevelopmentTokenOnLoopback(log);
        }
    }

    private static StartRefusedException DevelopmentTokenRefused(List<string> open) =>
        new(ExitCodes.BadSetting, $"the development access token may not be used on {string.Join(", ", open)}, which other machines "
            + "can reach; set ReportServer:AccessToken to a secret of your own, or listen on 127.0.0.1 only");

    // Where Kestrel will listen, as the settings say: "urls" (--urls, ASPNETCORE_URLS, Urls) and any
    // Kestrel:Endpoints. Kestrel's own default, with none of them, is localhost.
    private static IEnumerable<string> ConfiguredAddresses(IConfiguration configuration) =>
        (configuration["urls"] ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Concat(configuration.GetSection("Kestrel:Endpoints").GetChildren().Select(endpoint => endpoint["Url"] ?? "")
                .Where(url => url.Length > 0));

    public static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address.Replace("://+", "://any", StringComparison.Ordinal).Replace("://*", "://any", StringComparison.Ordinal),
            UriKind.Absolute, out var uri))
        {
            return false;
        }
        var host = uri.Host.Trim('[', ']');
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Reports are stored in the {Database}")]
    private static partial void LogStoredIn(ILogger log, string database);

    [LoggerMessage(Level = LogLevel.Information, Message = "Days and months follow the time zone {Zone}")]
    private static partial void LogTimeZone(ILogger log, string zone);

    [LoggerMessage(Level = LogLevel.Information, Message = "Stopping: finishing the requests in flight")]
    private static partial void LogStopping(ILogger log);

    [LoggerMessage(Level = LogLevel.Critical, Message = "Stopping: {Reason}")]
    private static partial void LogDevelopmentTokenReachable(ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Using the development access token (loopback only)")]
    private static partial void LogDevelopmentTokenOnLoopback(ILogger log);
}
