using System.Data.Common;
using ReportServer.Reports;

namespace ReportServer.Storage;

/// <summary>Every read and write of the reports: plain SQL with parameters, the same for both databases.</summary>
public sealed class ReportStore(DatabaseConnector connector)
{
    private const string Insert = """
        INSERT INTO ad_report (received_at_ms, local_day, local_month, ecpm_cents, status, device_id, ad_id,
            user_id, channel, son_channel, app_name, app_platform, ad_type, phone_brand, phone_type, ip, start_time)
        VALUES (@received, @day, @month, @cents, @status, @device, @adId, @userId, @channel, @sonChannel,
            @appName, @appPlatform, @adType, @phoneBrand, @phoneType, @ip, @startTime)
        """;

    private const string DeviceMonth = """
        SELECT COUNT(*), COALESCE(SUM(CASE WHEN local_day = @day THEN 1 ELSE 0 END), 0), COALESCE(SUM(ecpm_cents), 0)
        FROM ad_report WHERE device_id = @device AND local_month = @month
        """;

    private const string LatestPhoneType =
        "SELECT phone_type FROM ad_report WHERE device_id = @device ORDER BY id DESC LIMIT 1";

    public DatabaseConnector Connector => connector;

    public async Task EnsureSchemaAsync(CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        await using var command = SqlCommands.Create(connection, connector.IsPostgres ? Schema.Postgres : Schema.Sqlite);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public Task AddAsync(AdData report, long ecpmCents, DateTimeOffset receivedUtc, LocalCalendar local, CancellationToken cancel) =>
        connector.WriteAsync(async connection =>
        {
            await using var command = SqlCommands.Create(connection, Insert,
                ("@received", receivedUtc.ToUnixTimeMilliseconds()), ("@day", local.Day), ("@month", local.Month),
                ("@cents", ecpmCents), ("@status", report.Status), ("@device", report.DeviceId),
                ("@adId", report.AdId), ("@userId", report.UserId), ("@channel", report.Channel),
                ("@sonChannel", report.SonChannel), ("@appName", report.AppName),
                ("@appPlatform", report.AppPlatform), ("@adType", report.AdType),
                ("@phoneBrand", report.PhoneBrand), ("@phoneType", report.PhoneType), ("@ip", report.Ip),
                ("@startTime", report.StartTime));
            await command.ExecuteNonQueryAsync(cancel);
        }, cancel);

    public async Task<ResultData> TallyAsync(string deviceId, LocalCalendar today, CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        long month, day, cents;
        await using (var command = SqlCommands.Create(connection, DeviceMonth,
            ("@device", deviceId), ("@day", today.Day), ("@month", today.Month)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            await reader.ReadAsync(cancel);
            month = SqlCommands.Long(reader, 0);
            day = SqlCommands.Long(reader, 1);
            cents = SqlCommands.Long(reader, 2);
        }
        await using var phone = SqlCommands.Create(connection, LatestPhoneType, ("@device", deviceId));
        var phoneType = await phone.ExecuteScalarAsync(cancel) as string ?? "";
        return new ResultData(deviceId, day, month, EcpmText.ToAmount(cents), phoneType);
    }

    public async Task<long> CountAsync(CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        await using var command = SqlCommands.Create(connection, "SELECT COUNT(*) FROM ad_report");
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        await using var command = SqlCommands.Create(connection, "SELECT 1");
        await command.ExecuteScalarAsync(cancel);
    }

    internal async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> row, CancellationToken cancel,
        params (string Name, object Value)[] parameters)
    {
        await using var connection = await connector.OpenAsync(cancel);
        await using var command = SqlCommands.Create(connection, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancel))
        {
            rows.Add(row(reader));
        }
        return rows;
    }
}
