/*
 * Stores a batch through six JSON-fed statements on SQLite or one batch of six array-fed
 * statements on PostgreSQL. WriteAsync opens a connection if none is held, gets the changed totals
 * from TotalsChanges, and passes both to the method for that database. The connection, the
 * commands and the prepared flag are plain fields without a lock, so calls must not overlap. A
 * failure drops them all through DisposeAsync, and the next call builds them again.
 */
using System.Buffers;
using System.Data.Common;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;
using ReportServer.Reports;

namespace ReportServer.Storage;

/// <summary>Writes a batch of reports and the totals they change in one transaction: the totals never
/// disagree with the rows, whatever is stopped or killed when. Used by the one writer only, which keeps
/// its connection and prepared statements from batch to batch; a batch costs the same few statements
/// whatever its size.</summary>
public sealed class ReportBatchStore(DatabaseConnector connector) : IAsyncDisposable
{
    /// <summary>
    /// The order is a contract with the rows array in WriteSqliteAsync: statement i receives
    /// rows[i].
    /// </summary>
    private static readonly string[] SqliteStatements =
        [BatchSql.Insert, BatchSql.DeviceDay, BatchSql.DeviceMonth, BatchSql.Day, BatchSql.App, BatchSql.SubChannel];

    /// <summary>
    /// Commands are prepared on this connection, so they are kept and dropped together with it;
    /// null makes the next WriteAsync open a new one.
    /// </summary>
    private DbConnection? _connection;
    private List<DbCommand> _sqlite = [];
    private NpgsqlBatch? _postgres;
    private bool _postgresPrepared;

    public async Task WriteAsync(IReadOnlyList<PendingReport> batch, CancellationToken cancel)
    {
        try
        {
            _connection ??= await connector.OpenAsync(cancel);
            var totals = TotalsChanges.Of(batch);
            if (_connection is NpgsqlConnection postgres)
            {
                await WritePostgresAsync(postgres, batch, totals, cancel);
            }
            else
            {
                await WriteSqliteAsync((SqliteConnection)_connection, batch, totals, cancel);
            }
        }
        catch
        {
            // A connection that failed once is not trusted with the next batch.
            await DisposeAsync();
            // Rethrown so that the caller learns the batch failed and can settle its reports.
            throw;
        }
    }

    private async Task WriteSqliteAsync(SqliteConnection connection, IReadOnlyList<PendingReport> batch, TotalsChanges totals,
        CancellationToken cancel)
    {
        // IMMEDIATE: the write lock is taken at the start, not half way through.
        await using var transaction = connection.BeginTransaction(deferred: false);
        // Runs for the first batch on a connection. If preparing fails half way, the catch in
        // WriteAsync empties the list, so a later batch never meets a partial set.
        if (_sqlite.Count == 0)
        {
            foreach (var sql in SqliteStatements)
            {
                var command = SqlCommands.Create(connection, sql, ("@rows", ""));
                // The connection has an open transaction by now, and SQLite commands must carry
                // it.
                command.Transaction = transaction;
                await command.PrepareAsync(cancel);
                _sqlite.Add(command);
            }
        }
        // Serialized in full before the first statement runs. An empty list becomes "[]", from
        // which jsonb_each yields no rows.
        string[] rows =
        [
            Json(batch, (json, p) => WriteReport(json, p)),
            Json(totals.DeviceDays, (json, t) => WriteTotal(json, t, withMonth: true, withDevice: true)),
            Json(totals.DeviceMonths, (json, t) => WriteTotal(json, t, withMonth: false, withDevice: true)),
            Json(totals.Days, (json, t) => WriteTotal(json, t, withMonth: false, withDevice: false)),
            Json(totals.Apps, (json, a) => json.WriteStringValue(a)),
            Json(totals.SubChannels, (json, s) => json.WriteStringValue(s)),
        ];
        for (var i = 0; i < _sqlite.Count; i++)
        {
            // The kept commands still point at the previous batch's finished transaction, and
            // running them with that one would throw.
            _sqlite[i].Transaction = transaction;
            _sqlite[i].Parameters[0].Value = rows[i];
            await _sqlite[i].ExecuteNonQueryAsync(cancel);
        }
        // An exception before this point disposes the transaction uncommitted, which rolls back
        // all the statements together.
        await transaction.CommitAsync(cancel);
    }

    // One round trip: the statements of a batch without an explicit transaction run in one implicit
    // transaction, committed (durably) at its end or not at all.
    private async Task WritePostgresAsync(NpgsqlConnection connection, IReadOnlyList<PendingReport> batch, TotalsChanges totals,
        CancellationToken cancel)
    {
        // Only the SQL is set up here; the parameters are added by the first call of Set.
        if (_postgres is null)
        {
            _postgres = connection.CreateBatch();
            foreach (var sql in new[] { BatchSql.PostgresInsert, BatchSql.PostgresDeviceDay, BatchSql.PostgresDeviceMonth,
                BatchSql.PostgresDay, BatchSql.PostgresApps, BatchSql.PostgresSubChannels })
            {
                _postgres.BatchCommands.Add(new NpgsqlBatchCommand(sql));
            }
        }
        var c = _postgres.BatchCommands;
        // Each array is one column, and element i of every array belongs to report i; unnest puts
        // them side by side again as rows. All come from the same batch in the same order, so
        // their lengths agree.
        Set(c[0], ("received", batch.Select(p => p.ReceivedMs).ToArray()), ("day", batch.Select(p => p.Local.Day).ToArray()),
            ("month", batch.Select(p => p.Local.Month).ToArray()), ("cents", batch.Select(p => p.EcpmCents).ToArray()),
            ("status", Texts(batch, r => r.Status)), ("device", Texts(batch, r => r.DeviceId)), ("adId", Texts(batch, r => r.AdId)),
            ("userId", Texts(batch, r => r.UserId)), ("channel", Texts(batch, r => r.Channel)),
            ("sonChannel", Texts(batch, r => r.SonChannel)), ("appName", Texts(batch, r => r.AppName)),
            ("appPlatform", Texts(batch, r => r.AppPlatform)), ("adType", Texts(batch, r => r.AdType)),
            ("phoneBrand", Texts(batch, r => r.PhoneBrand)), ("phoneType", Texts(batch, r => r.PhoneType)),
            ("ip", Texts(batch, r => r.Ip)), ("startTime", Texts(batch, r => r.StartTime)));
        var dd = totals.DeviceDays;
        // Period holds the day here and the month in the next statement; only the day rows carry
        // Month as a separate column.
        Set(c[1], ("day", dd.Select(t => t.Period).ToArray()), ("device", dd.Select(t => t.Device).ToArray()),
            ("app", dd.Select(t => t.App).ToArray()), ("sub", dd.Select(t => t.Sub).ToArray()),
            ("month", dd.Select(t => t.Month).ToArray()), ("adverts", dd.Select(t => t.Adverts).ToArray()),
            ("cents", dd.Select(t => t.Cents).ToArray()), ("last", dd.Select(t => t.LastMs).ToArray()),
            ("phone", dd.Select(t => t.PhoneType).ToArray()));
        var dm = totals.DeviceMonths;
        Set(c[2], ("month", dm.Select(t => t.Period).ToArray()), ("device", dm.Select(t => t.Device).ToArray()),
            ("app", dm.Select(t => t.App).ToArray()), ("sub", dm.Select(t => t.Sub).ToArray()),
            ("adverts", dm.Select(t => t.Adverts).ToArray()), ("cents", dm.Select(t => t.Cents).ToArray()),
            ("last", dm.Select(t => t.LastMs).ToArray()), ("phone", dm.Select(t => t.PhoneType).ToArray()));
        var d = totals.Days;
        Set(c[3], ("day", d.Select(t => t.Period).ToArray()), ("app", d.Select(t => t.App).ToArray()),
            ("sub", d.Select(t => t.Sub).ToArray()), ("adverts", d.Select(t => t.Adverts).ToArray()),
            ("cents", d.Select(t => t.Cents).ToArray()));
        Set(c[4], ("apps", totals.Apps.ToArray()));
        Set(c[5], ("subs", totals.SubChannels.ToArray()));
        // Prepared after the first values are set, because Npgsql takes the parameter types from
        // them. The flag is raised only once preparing has succeeded.
        if (!_postgresPrepared)
        {
            await _postgres.PrepareAsync(cancel);
            _postgresPrepared = true;
        }
        await _postgres.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Names count only on the first call, which creates the parameters. Later calls replace values
    /// by position, so a call site must pass the same list in the same order for each batch.
    /// </summary>
    private static void Set(NpgsqlBatchCommand command, params (string Name, object Value)[] values)
    {
        if (command.Parameters.Count == 0)
        {
            foreach (var (name, value) in values)
            {
                command.Parameters.AddWithValue(name, value);
            }
            return;
        }
        // The parameter objects stay and only their values change, which keeps the prepared
        // statement usable; the array lengths may differ from batch to batch.
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i].Value;
        }
    }

    private static string[] Texts(IReadOnlyList<PendingReport> batch, Func<AdData, string> field) =>
        [.. batch.Select(p => field(p.Report))];

    /// <summary>
    /// Builds one JSON array with an element per item: two app names a and b give ["a","b"], while
    /// reports and totals give an array of arrays.
    /// </summary>
    private static string Json<T>(IEnumerable<T> items, Action<Utf8JsonWriter, T> write)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        // The block must end before the buffer is read, since disposing the writer flushes its
        // last bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var item in items)
            {
                write(json, item);
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteReport(Utf8JsonWriter json, PendingReport pending)
    {
        // The SQL reads these values by position, so they follow ReportColumns exactly: four
        // numbers at 0 to 3, then thirteen texts at 4 to 16. A new column needs the same place in
        // both.
        var r = pending.Report;
        json.WriteStartArray();
        json.WriteNumberValue(pending.ReceivedMs);
        json.WriteNumberValue(pending.Local.Day);
        json.WriteNumberValue(pending.Local.Month);
        json.WriteNumberValue(pending.EcpmCents);
        foreach (var text in (ReadOnlySpan<string>)[r.Status, r.DeviceId, r.AdId, r.UserId, r.Channel, r.SonChannel, r.AppName,
            r.AppPlatform, r.AdType, r.PhoneBrand, r.PhoneType, r.Ip, r.StartTime])
        {
            json.WriteStringValue(text);
        }
        json.WriteEndArray();
    }

    // Columns in the order of BatchSql's lists: period, [device,] app, sub, [month,] adverts, cents, [last, phone].
    private static void WriteTotal(Utf8JsonWriter json, TotalRow t, bool withMonth, bool withDevice)
    {
        // The flags fit the row to its table: nine values for a device's day, eight for a device's
        // month, five for a day. A missing or extra value would shift each later one into the
        // wrong column.
        json.WriteStartArray();
        json.WriteNumberValue(t.Period);
        if (withDevice)
        {
            json.WriteStringValue(t.Device);
        }
        json.WriteStringValue(t.App);
        json.WriteStringValue(t.Sub);
        if (withMonth)
        {
            json.WriteNumberValue(t.Month);
        }
        json.WriteNumberValue(t.Adverts);
        json.WriteNumberValue(t.Cents);
        // The plain day totals span devices, so they have no latest time or phone type.
        if (withDevice)
        {
            json.WriteNumberValue(t.LastMs);
            json.WriteStringValue(t.PhoneType);
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Serves both as the final clean-up and as the reset after a failed batch, so it must leave
    /// the object ready for another WriteAsync. The commands go before the connection they were
    /// prepared on.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var command in _sqlite)
        {
            await command.DisposeAsync();
        }
        // An empty list is the sign for WriteSqliteAsync to prepare the statements again.
        _sqlite = [];
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
            _postgres = null;
            _postgresPrepared = false;
        }
        if (_connection is not null)
        {
            await _connection.DisposeAsync();
            _connection = null;
        }
    }
}
