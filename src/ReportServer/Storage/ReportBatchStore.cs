using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ReportServer.Storage;

/// <summary>Writes a batch of reports and the totals they change in one transaction: the totals never
/// disagree with the rows, whatever is stopped or killed when. Each writer has its own, which keeps its
/// connection and prepared statements from batch to batch; a batch costs the same few statements whatever
/// its size. Synchronous: a writer's own thread waits on the database.</summary>
public sealed class ReportBatchStore(DatabaseConnector connector) : IDisposable
{
    private static readonly string[] SqliteStatements =
        [BatchSql.Insert, BatchSql.DeviceDay, BatchSql.DeviceMonth, BatchSql.Day, BatchSql.App, BatchSql.SubChannel];

    // The fleet's day totals are the rows every batch of a day updates: they come after the reports and the
    // device totals, so that a second writer's transaction does all of that while the first one commits and
    // waits for their row locks only at the end. Every writer, of every instance, takes the totals' locks in
    // this order of tables and in the ordinal order of their keys.
    private static readonly string[] PostgresStatements = [BatchSql.PostgresInsert, BatchSql.PostgresDeviceDay,
        BatchSql.PostgresDeviceMonth, BatchSql.PostgresDay, BatchSql.PostgresApps, BatchSql.PostgresSubChannels];

    private DbConnection? _connection;
    private List<SqliteCommand> _sqlite = [];
    private NpgsqlBatch? _postgres;

    public bool IsPostgres => connector.IsPostgres;

    public void Write(PreparedBatch batch)
    {
        try
        {
            _connection ??= connector.Open();
            if (_connection is NpgsqlConnection postgres)
            {
                WritePostgres(postgres, batch.PostgresValues!);
            }
            else
            {
                WriteSqlite((SqliteConnection)_connection, batch.SqliteRows!);
            }
        }
        catch
        {
            // A connection that failed once is not trusted with the next batch.
            Dispose();
            throw;
        }
    }

    private void WriteSqlite(SqliteConnection connection, string[] rows)
    {
        // IMMEDIATE: the write lock is taken at the start, not half way through.
        using var transaction = connection.BeginTransaction(deferred: false);
        if (_sqlite.Count == 0)
        {
            foreach (var sql in SqliteStatements)
            {
                var command = (SqliteCommand)SqlCommands.Create(connection, sql, ("@rows", ""));
                command.Transaction = transaction;
                command.Prepare();
                _sqlite.Add(command);
            }
        }
        for (var i = 0; i < _sqlite.Count; i++)
        {
            _sqlite[i].Transaction = transaction;
            _sqlite[i].Parameters[0].Value = rows[i];
            _sqlite[i].ExecuteNonQuery();
        }
        transaction.Commit();
    }

    // One round trip: the statements of a batch without an explicit transaction run in one implicit
    // transaction, committed (durably) at its end or not at all.
    private void WritePostgres(NpgsqlConnection connection, (string Name, object Value)[][] values)
    {
        var prepare = _postgres is null;
        if (_postgres is null)
        {
            _postgres = connection.CreateBatch();
            foreach (var sql in PostgresStatements)
            {
                _postgres.BatchCommands.Add(new NpgsqlBatchCommand(sql));
            }
        }
        for (var i = 0; i < values.Length; i++)
        {
            Set(_postgres.BatchCommands[i], values[i]);
        }
        if (prepare)
        {
            _postgres.Prepare();
        }
        _postgres.ExecuteNonQuery();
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

    public void Dispose()
    {
        foreach (var command in _sqlite)
        {
            command.Dispose();
        }
        _sqlite = [];
        _postgres?.Dispose();
        _postgres = null;
        _connection?.Dispose();
        _connection = null;
    }
}
