using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ReportServer.Storage;

/// <summary>Opens connections to the one database the server uses: a SQLite file by default, PostgreSQL
/// when a connection string is configured. Every query is the same plain SQL for both.</summary>
public sealed class DatabaseConnector : IAsyncDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string _sqliteConnectionString = "";
    private readonly int _busyTimeoutMs;
    // SQLite takes one writer at a time; queueing them here spares the busy-wait, which then only
    // arbitrates between processes sharing the file.
    private readonly SemaphoreSlim _sqliteWriteGate = new(1, 1);

    public DatabaseConnector(ReportServerOptions options)
    {
        _busyTimeoutMs = Math.Max(0, options.BusyTimeoutMs);
        if (options.Postgres.Length > 0)
        {
            _postgres = NpgsqlDataSource.Create(options.Postgres);
            var builder = new NpgsqlConnectionStringBuilder(options.Postgres);
            Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        }
        else
        {
            var path = options.ResolveSqlitePath();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _sqliteConnectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                DefaultTimeout = Math.Max(1, _busyTimeoutMs / 1000),
            }.ToString();
            Description = $"SQLite file {path}";
        }
    }

    public bool IsPostgres => _postgres is not null;

    /// <summary>Where the rows go, for the start-up log: no password in it.</summary>
    public string Description { get; }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (_postgres is not null)
        {
            return await _postgres.OpenConnectionAsync(cancel);
        }
        var connection = new SqliteConnection(_sqliteConnectionString);
        try
        {
            await connection.OpenAsync(cancel);
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMs};";
            await pragma.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs a write; on SQLite one at a time within this process.</summary>
    public async Task WriteAsync(Func<DbConnection, Task> write, CancellationToken cancel)
    {
        if (_postgres is not null)
        {
            await using var connection = await OpenAsync(cancel);
            await write(connection);
            return;
        }
        await _sqliteWriteGate.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            await write(connection);
        }
        finally
        {
            _sqliteWriteGate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
        _sqliteWriteGate.Dispose();
    }
}
