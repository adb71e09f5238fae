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
    private readonly string _sqlitePath = "";
    private FileStream? _sqliteClaim;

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
            _sqlitePath = path;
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

    /// <summary>One server per SQLite file: its writer batches assume no other process writes in between,
    /// and several instances belong on PostgreSQL. The claim is a lock on a file beside the database,
    /// released by the system when this process ends, however it ends.</summary>
    public void ClaimSqliteFile()
    {
        if (_postgres is not null || _sqliteClaim is not null)
        {
            return;
        }
        var claim = _sqlitePath + ".lock";
        try
        {
            _sqliteClaim = new FileStream(claim, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException error)
        {
            throw new Hosting.StartRefusedException(Hosting.ExitCodes.DatabaseRefused, $"Another report server already uses the SQLite file {_sqlitePath} "
                + $"(it holds {claim}). One server writes to a SQLite file; stop the other one, give this one its own "
                + "ReportServer:DataDir, or run several instances on one PostgreSQL database (ReportServer:Postgres).", error);
        }
    }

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
            await using var pragma = SqlitePragmas(connection);
            await pragma.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>For the writers' own threads, which wait on the database instead of handing each wait to
    /// the thread pool.</summary>
    public DbConnection Open()
    {
        if (_postgres is not null)
        {
            return _postgres.OpenConnection();
        }
        var connection = new SqliteConnection(_sqliteConnectionString);
        try
        {
            connection.Open();
            using var pragma = SqlitePragmas(connection);
            pragma.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private SqliteCommand SqlitePragmas(SqliteConnection connection)
    {
        var pragma = connection.CreateCommand();
        // A larger page cache than SQLite's 2 MB keeps the totals' pages in memory between batches.
        pragma.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMs}; PRAGMA cache_size = -32768;";
        return pragma;
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
        if (_sqliteClaim is not null)
        {
            await _sqliteClaim.DisposeAsync();
        }
    }
}
