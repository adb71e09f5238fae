using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ReportServer.Storage;

/// <summary>Writes a batch of reports and the totals they change in one transaction: the totals never
/// disagree with the rows, whatever is stopped or killed when.</summary>
public sealed class ReportBatchStore(DatabaseConnector connector)
{
    private const string Insert = """
        INSERT INTO ad_report (received_at_ms, local_day, local_month, ecpm_cents, status, device_id, ad_id,
            user_id, channel, son_channel, app_name, app_platform, ad_type, phone_brand, phone_type, ip, start_time)
        VALUES (@received, @day, @month, @cents, @status, @device, @adId, @userId, @channel, @sonChannel,
            @appName, @appPlatform, @adType, @phoneBrand, @phoneType, @ip, @startTime)
        """;

    // The CASEs keep the later time and the phone type of the latest report on both databases (SQLite's MAX and PostgreSQL's GREATEST differ).
    private const string DeviceDay = """
        INSERT INTO device_day_total (local_day, device_id, app_name, son_channel, local_month, adverts, ecpm_cents, last_received_ms, phone_type)
        VALUES (@day, @device, @app, @sub, @month, @adverts, @cents, @last, @phone)
        ON CONFLICT (local_day, device_id, app_name, son_channel) DO UPDATE SET
            adverts = device_day_total.adverts + excluded.adverts,
            ecpm_cents = device_day_total.ecpm_cents + excluded.ecpm_cents,
            phone_type = CASE WHEN excluded.last_received_ms >= device_day_total.last_received_ms
                THEN excluded.phone_type ELSE device_day_total.phone_type END,
            last_received_ms = CASE WHEN excluded.last_received_ms > device_day_total.last_received_ms
                THEN excluded.last_received_ms ELSE device_day_total.last_received_ms END
        """;

    private const string DeviceMonth = """
        INSERT INTO device_month_total (local_month, device_id, app_name, son_channel, adverts, ecpm_cents, last_received_ms, phone_type)
        VALUES (@month, @device, @app, @sub, @adverts, @cents, @last, @phone)
        ON CONFLICT (local_month, device_id, app_name, son_channel) DO UPDATE SET
            adverts = device_month_total.adverts + excluded.adverts,
            ecpm_cents = device_month_total.ecpm_cents + excluded.ecpm_cents,
            phone_type = CASE WHEN excluded.last_received_ms >= device_month_total.last_received_ms
                THEN excluded.phone_type ELSE device_month_total.phone_type END,
            last_received_ms = CASE WHEN excluded.last_received_ms > device_month_total.last_received_ms
                THEN excluded.last_received_ms ELSE device_month_total.last_received_ms END
        """;

    private const string Day = """
        INSERT INTO day_total (local_day, app_name, son_channel, adverts, ecpm_cents) VALUES (@day, @app, @sub, @adverts, @cents)
        ON CONFLICT (local_day, app_name, son_channel) DO UPDATE SET
            adverts = day_total.adverts + excluded.adverts, ecpm_cents = day_total.ecpm_cents + excluded.ecpm_cents
        """;

    private const string App = "INSERT INTO app_choice (app_name) VALUES (@app) ON CONFLICT DO NOTHING";

    private const string SubChannel = "INSERT INTO sub_channel_choice (son_channel) VALUES (@sub) ON CONFLICT DO NOTHING";

    public async Task WriteAsync(IReadOnlyList<PendingReport> batch, CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        // IMMEDIATE on SQLite: the write lock is taken at the start, not half way through.
        await using var transaction = connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await connection.BeginTransactionAsync(cancel);
        var commands = new List<(string Sql, (string, object)[] Values)>(batch.Count + 8);
        foreach (var pending in batch)
        {
            var r = pending.Report;
            commands.Add((Insert, [("@received", pending.ReceivedMs), ("@day", pending.Local.Day), ("@month", pending.Local.Month),
                ("@cents", pending.EcpmCents), ("@status", r.Status), ("@device", r.DeviceId), ("@adId", r.AdId),
                ("@userId", r.UserId), ("@channel", r.Channel), ("@sonChannel", r.SonChannel), ("@appName", r.AppName),
                ("@appPlatform", r.AppPlatform), ("@adType", r.AdType), ("@phoneBrand", r.PhoneBrand),
                ("@phoneType", r.PhoneType), ("@ip", r.Ip), ("@startTime", r.StartTime)]));
        }
        commands.AddRange(TotalsChanges.Of(batch).Commands(DeviceDay, DeviceMonth, Day, App, SubChannel));
        await RunAsync(connection, transaction, commands, cancel);
        await transaction.CommitAsync(cancel);
    }

    // PostgreSQL takes the whole batch in one round trip; SQLite runs in-process, one prepared step each.
    private static async Task RunAsync(DbConnection connection, DbTransaction transaction,
        List<(string Sql, (string, object)[] Values)> commands, CancellationToken cancel)
    {
        if (connection.CanCreateBatch)
        {
            await using var batch = connection.CreateBatch();
            batch.Transaction = transaction;
            foreach (var (sql, values) in commands)
            {
                var command = batch.CreateBatchCommand();
                command.CommandText = sql;
                foreach (var (name, value) in values)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = name;
                    parameter.Value = value;
                    command.Parameters.Add(parameter);
                }
                batch.BatchCommands.Add(command);
            }
            await batch.ExecuteNonQueryAsync(cancel);
            return;
        }
        var prepared = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
        try
        {
            foreach (var (sql, values) in commands)
            {
                if (!prepared.TryGetValue(sql, out var command))
                {
                    command = SqlCommands.Create(connection, sql, values);
                    command.Transaction = transaction;
                    prepared[sql] = command;
                }
                else
                {
                    foreach (var (name, value) in values)
                    {
                        command.Parameters[name].Value = value;
                    }
                }
                await command.ExecuteNonQueryAsync(cancel);
            }
        }
        finally
        {
            foreach (var command in prepared.Values)
            {
                await command.DisposeAsync();
            }
        }
    }
}
