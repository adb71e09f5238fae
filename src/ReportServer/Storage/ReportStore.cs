/*
 * Answers a device's tally from the total tables that the batch writer keeps, so the reports
 * themselves are not summed again. Each query method opens its own connection through the
 * connector and disposes it on the way out, leaving no state shared between calls. Database errors
 * and cancellation pass through to the caller.
 */
using System.Data.Common;
using ReportServer.Reports;

namespace ReportServer.Storage;

/// <summary>The reads of the reports and their totals: plain SQL with parameters, the same for both
/// databases. Every read touches a bounded number of rows, however many reports are stored.</summary>
public sealed class ReportStore(DatabaseConnector connector)
{
    /// <summary>
    /// The totals hold one row per app and sub-channel, so a device with 3 adverts in one app and 4
    /// in another sums to 7.
    /// </summary>
    private const string DeviceMonth = "SELECT COALESCE(SUM(adverts), 0), " + SqlCommands.ExactCentsSum
        + " FROM device_month_total WHERE device_id = @device AND local_month = @month";

    private const string DeviceDay =
        "SELECT COALESCE(SUM(adverts), 0) FROM device_day_total WHERE local_day = @day AND device_id = @device";

    // Walks the (device_id, local_month, last_received_ms) index backwards to its first entry: no sort.
    private const string LatestPhoneType = "SELECT phone_type FROM device_month_total WHERE device_id = @device "
        + "ORDER BY local_month DESC, last_received_ms DESC LIMIT 1";

    public DatabaseConnector Connector => connector;

    /// <summary>
    /// The three reads share a connection but no transaction: a batch committed between them shows
    /// only in the later ones.
    /// </summary>
    public async Task<ResultData> TallyAsync(string deviceId, LocalCalendar today, CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        long month;
        decimal cents;
        // This block closes the reader before the next command, since an Npgsql connection serves
        // one open reader at a time.
        await using (var command = SqlCommands.Create(connection, DeviceMonth, ("@device", deviceId), ("@month", today.Month)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            // An aggregate without GROUP BY yields one row even for an unknown device, so the
            // result needs no check.
            await reader.ReadAsync(cancel);
            month = SqlCommands.Long(reader, 0);
            cents = SqlCommands.Cents(reader, 1);
        }
        long day;
        await using (var command = SqlCommands.Create(connection, DeviceDay, ("@device", deviceId), ("@day", today.Day)))
        {
            // PostgreSQL sums bigint to numeric and SQLite to a 64-bit integer; Convert takes
            // either.
            day = Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
        }
        await using var phone = SqlCommands.Create(connection, LatestPhoneType, ("@device", deviceId));
        // A device without any month total gives no row, hence the empty text.
        var phoneType = await phone.ExecuteScalarAsync(cancel) as string ?? "";
        return new ResultData(deviceId, day, month, EcpmText.ToAmount(cents), phoneType);
    }

    public async Task<long> CountAsync(CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        await using var command = SqlCommands.Create(connection, "SELECT COUNT(*) FROM ad_report");
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returning at all is the success signal; an unreachable database throws.
    /// </summary>
    public async Task PingAsync(CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        await using var command = SqlCommands.Create(connection, "SELECT 1");
        await command.ExecuteScalarAsync(cancel);
    }

    /// <summary>
    /// Calls row once per record while the reader stands on it, so row must copy its values out. No
    /// records give an empty list.
    /// </summary>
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
