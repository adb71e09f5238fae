/*
 * Runs once as the host starts: it takes hold of the database file, upgrades the schema, then logs
 * where rows are stored and which time zone counts. An exception from any of these steps leaves
 * StartAsync and keeps the host from starting. The address check cannot run that early, so
 * StartAsync only registers it, and CheckAddresses runs once the application has started, using
 * IsLoopback to sort the bound addresses.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using ReportServer.Security;
using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Claims the SQLite file, brings the schema up to date before the first request, says where the
/// rows go, and warns when the development token is used where other machines can reach the server.</summary>
public sealed partial class StartupService(ReportStore store, ReportCalendar calendar, AccessTokenCheck token, IServer server,
    IHostApplicationLifetime lifetime, ILogger<StartupService> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // The claim comes before the migrator, so the schema is not touched until the file has
        // been claimed.
        store.Connector.ClaimSqliteFile();
        var found = await SchemaMigrator.UpgradeAsync(store.Connector, cancellationToken);
        if (found != Schema.Current)
        {
            StorageLog.SchemaUpgraded(log, found, Schema.Current, store.Connector.Description);
        }
        LogStoredIn(log, store.Connector.Description);
        LogTimeZone(log, calendar.Zone.Id);
        // The server fills in its address list when it binds, which happens by the time
        // ApplicationStarted fires; read here, the list could still be empty or lack the real
        // port.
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
        // One address beyond loopback is enough for the warning, and only such addresses are named
        // in it.
        var open = addresses.Where(address => !IsLoopback(address)).ToList();
        if (open.Count > 0)
        {
            LogDevelopmentTokenReachable(log, string.Join(", ", open));
        }
        else
        {
            LogDevelopmentTokenOnLoopback(log);
        }
    }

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

    [LoggerMessage(Level = LogLevel.Warning, Message = "The development access token is in use on {Addresses}, which other machines can reach; "
        + "set ReportServer:AccessToken to a secret of your own")]
    private static partial void LogDevelopmentTokenReachable(ILogger log, string addresses);

    [LoggerMessage(Level = LogLevel.Information, Message = "Using the development access token (loopback only)")]
    private static partial void LogDevelopmentTokenOnLoopback(ILogger log);
}
