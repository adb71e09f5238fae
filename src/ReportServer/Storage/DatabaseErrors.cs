using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ReportServer.Storage;

/// <summary>Tells failures worth a retry (the database is busy, locked, away or full) from faults that a
/// retry would only repeat.</summary>
public static class DatabaseErrors
{
    private const int SqliteConstraint = 19, SqliteBusy = 5, SqliteLocked = 6, SqliteIoError = 10, SqliteFull = 13, SqliteCannotOpen = 14;

    // 3D000: the database does not exist (dropped, or not made yet); 53xxx: out of disk, memory or connections.
    private static readonly string[] PostgresTransientStates = ["3D000", "53100", "53200", "53300", "57P01", "57P02", "57P03"];

    public static bool IsTransient(Exception error) => error switch
    {
        TimeoutException or IOException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked or SqliteIoError or SqliteFull or SqliteCannotOpen,
        PostgresException postgres => postgres.IsTransient || Array.IndexOf(PostgresTransientStates, postgres.SqlState) >= 0,
        // Without a server answer the connection itself failed: refused, reset or timed out.
        NpgsqlException => true,
        _ => error.InnerException is not null && IsTransient(error.InnerException),
    };

    /// <summary>PostgreSQL chose this transaction to give way to another (a deadlock, or a serialization
    /// check) and rolled it back whole: written again, it goes in once.</summary>
    public static bool IsConflict(Exception error) => error switch
    {
        PostgresException postgres => postgres.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure,
        _ => error.InnerException is not null && IsConflict(error.InnerException),
    };

    /// <summary>A total would pass the largest value it can hold: PostgreSQL's bigint out of range, or the
    /// CHECK that keeps SQLite's totals whole numbers.</summary>
    public static bool IsTotalOverflow(Exception error) => error switch
    {
        SqliteException sqlite => sqlite.SqliteErrorCode == SqliteConstraint && sqlite.Message.Contains("CHECK constraint failed", StringComparison.Ordinal),
        PostgresException postgres => postgres.SqlState == "22003",
        _ => error.InnerException is not null && IsTotalOverflow(error.InnerException),
    };

    public static bool IsDatabaseError(Exception error) =>
        error is DbException or TimeoutException || (error.InnerException is not null && IsDatabaseError(error.InnerException));
}
