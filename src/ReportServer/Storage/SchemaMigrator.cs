using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ReportServer.Storage;

/// <summary>Brings the database to the current schema version at start, in one transaction that holds the
/// database's own lock, so two servers starting together neither race nor see a half-made schema.</summary>
public static class SchemaMigrator
{
    // Any fixed number: it only has to be the same for every instance of this server.
    private const long PostgresLockKey = 7261012;

    /// <summary>The version found before upgrading (0 for a database made before versions were kept).</summary>
    public static async Task<int> UpgradeAsync(DatabaseConnector connector, CancellationToken cancel)
    {
        await using var connection = await connector.OpenAsync(cancel);
        if (!connector.IsPostgres)
        {
            // WAL lets readers go on while one writer appends; the setting stays with the file and cannot
            // change inside a transaction.
            await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL;", cancel);
        }
        await using var transaction = connector.IsPostgres
            ? await connection.BeginTransactionAsync(cancel)
            : ((SqliteConnection)connection).BeginTransaction(deferred: false);
        if (connector.IsPostgres)
        {
            await ExecuteAsync(connection, transaction, $"SELECT pg_advisory_xact_lock({PostgresLockKey});"
                + "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);", cancel);
        }
        var found = await ReadVersionAsync(connection, transaction, connector.IsPostgres, cancel);
        if (found > Schema.Current)
        {
            throw new Hosting.StartRefusedException(Hosting.ExitCodes.DatabaseRefused, $"The {connector.Description} has schema version {found}, made by a newer "
                + $"report server; this one knows versions up to {Schema.Current}. Start the newer server, or point this "
                + "one at another database.");
        }
        foreach (var step in Schema.Steps.Where(step => step.Version > found))
        {
            await ExecuteAsync(connection, transaction, step.For(connector.IsPostgres), cancel);
        }
        if (found < Schema.Current)
        {
            await ExecuteAsync(connection, transaction, connector.IsPostgres
                ? $"DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ({Schema.Current});"
                : $"PRAGMA user_version = {Schema.Current};", cancel);
        }
        await transaction.CommitAsync(cancel);
        return found;
    }

    public static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction? transaction, bool postgres,
        CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = postgres ? "SELECT MAX(version) FROM schema_version" : "PRAGMA user_version";
        var value = await command.ExecuteScalarAsync(cancel);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancel);
    }
}
