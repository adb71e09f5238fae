using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace ReportEndToEnd.Tests;

/// <summary>
/// Makes the server's SQLite file unavailable for writing, as another process holding its write lock
/// would: every write of the server then fails busy, and the server answers 503, until <see cref="End"/>.
/// </summary>
internal sealed class DatabaseOutage : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Stopwatch _since = Stopwatch.StartNew();

    private DatabaseOutage(SqliteConnection connection) => _connection = connection;

    public TimeSpan Elapsed => _since.Elapsed;

    public bool Ended { get; private set; }

    public static DatabaseOutage Start(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var begin = connection.CreateCommand();
        begin.CommandText = "PRAGMA busy_timeout = 10000; BEGIN EXCLUSIVE;";
        begin.ExecuteNonQuery();
        return new DatabaseOutage(connection);
    }

    public void End()
    {
        if (Ended)
        {
            return;
        }

        using var rollback = _connection.CreateCommand();
        rollback.CommandText = "ROLLBACK;";
        rollback.ExecuteNonQuery();
        _connection.Close();
        Ended = true;
    }

    public void Dispose()
    {
        End();
        _connection.Dispose();
    }
}
