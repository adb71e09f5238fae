using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ReportServer.Storage;

/// <summary>Writes a batch of reports and the totals they change in one transaction: the totals never
/// disagree with the rows, whatever is stopped or killed when. Used by the one writer only, which keeps
/// its connection and prepared statements from batch to batch; a batch costs the same few statements
/// whatever its size.</summary>
public sealed class ReportBatchStore(DatabaseConnector connector) : IAsyncDisposable
{
    private static readonly string[] SqliteStatements =
        [BatchSql.Insert, BatchSql.DeviceDay, BatchSql.DeviceMonth, BatchSql.Day, BatchSql.App, BatchSql.SubChannel];

    private DbConnection? _connection;
    private List<DbCommand> _sqlite = [];
    private NpgsqlBatch? _postgres;
    private bool _postgresPrepared;

    public bool IsPostgres => connector.IsPostgres;

    public Task WriteAsync(IReadOnlyList<PendingReport> batch, CancellationToken cancel) =>
        WriteAsync(BatchBuilder.Prepare(connector.IsPostgres, batch), cancel);

    public async Task WriteAsync(PreparedBatch batch, CancellationToken cancel)
    {
        try
        {
            _connection ??= await connector.OpenAsync(cancel);
            if (_connection is NpgsqlConnection postgres)
            {
                await WritePostgresAsync(postgres, batch.PostgresValues!, cancel);
            }
            else
            {
                await WriteSqliteAsync((SqliteConnection)_connection, batch.SqliteRows!, cancel);
            }
        }
        catch
        {
            // A connection that failed once is not trusted with the next batch.
            await DisposeAsync();
            throw;
        }
    }

    private async Task WriteSqliteAsync(SqliteConnection connection, string[] rows, CancellationToken cancel)
    {
        // IMMEDIATE: the write lock is taken at the start, not half way through.
        await using var transaction = connection.BeginTransaction(deferred: false);
        if (_sqlite.Count == 0)
        {
            foreach (var sql in SqliteStatements)
            {
                var command = SqlCommands.Create(connection, sql, ("@rows", ""));
                command.Transaction = transaction;
                await command.PrepareAsync(cancel);
                _sqlite.Add(command);
            }
        }
        for (var i = 0; i < _sqlite.Count; i++)
        {
            _sqlite[i].Transaction = transaction;
            _sqlite[i].Parameters[0].Value = rows[i];
            await _sqlite[i].ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    // One round trip: the statements of a batch without an explicit transaction run in one implicit
    // transaction, committed (durably) at its end or not at all.
    private async Task WritePostgresAsync(NpgsqlConnection connection, (string Name, object Value)[][] values, CancellationToken cancel)
    {
        if (_postgres is null)
        {
            _postgres = connection.CreateBatch();
            foreach (var sql in new[] { BatchSql.PostgresInsert, BatchSql.PostgresDeviceDay, BatchSql.PostgresDeviceMonth,
                BatchSql.PostgresDay, BatchSql.PostgresApps, BatchSql.PostgresSubChannels })
            {
                _postgres.BatchCommands.Add(new NpgsqlBatchCommand(sql));
            }
        }
        for (var i = 0; i < values.Length; i++)
        {
            Set(_postgres.BatchCommands[i], values[i]);
        }
        if (!_postgresPrepared)
        {
            await _postgres.PrepareAsync(cancel);
            _postgresPrepared = true;
        }
        await _postgres.ExecuteNonQueryAsync(cancel);
    }

    private static void Set(NpgsqlBatchCommand command, (string Name, object Value)[] values)
    {
        if (command.Parameters.Count == 0)
        {
            foreach (var (name, value) in values)
            {
                command.Parameters.AddWithValue(name, value);
            }
            return;
        }
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i].Value;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in _sqlite)
        {
            await command.DisposeAsync();
        }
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
