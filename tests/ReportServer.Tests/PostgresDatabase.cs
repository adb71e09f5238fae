using Npgsql;

namespace ReportServer.Tests;

/// <summary>A fresh database for one test on the PostgreSQL server that .ci/run starts, named by
/// REPORTSERVER_TEST_POSTGRES; dropped again afterwards.</summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "REPORTSERVER_TEST_POSTGRES";

    private readonly string _admin;
    private readonly string _name;

    private PostgresDatabase(string admin, string name, string connectionString)
    {
        _admin = admin;
        _name = name;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    /// <summary>A new database, or a skip with the reason when no server is configured or reachable.</summary>
    public static async Task<PostgresDatabase> CreateAsync()
    {
        var configured = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(configured))
        {
            SkipLoudly($"no PostgreSQL server; set {Variable} to an Npgsql connection string (.ci/run starts one)");
        }
        var admin = new NpgsqlConnectionStringBuilder(configured) { Database = "postgres", Pooling = false }.ToString();
        var name = "reports_" + Guid.NewGuid().ToString("N")[..12];
        try
        {
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        catch (Exception error) when (error is NpgsqlException or TimeoutException)
        {
            SkipLoudly($"the PostgreSQL server of {Variable} is not reachable: {error.Message}");
        }
        return new PostgresDatabase(admin, name, new NpgsqlConnectionStringBuilder(configured!) { Database = name }.ToString());
    }

    // `dotnet test --logger "console;verbosity=normal"` prints the reason under the test's [SKIP] line.
    private static void SkipLoudly(string reason) => throw new SkipException("SKIPPED PostgreSQL test: " + reason);

    public ValueTask DisposeAsync() => new(DropAsync());

    /// <summary>Drops the database at once, also under connections still open.</summary>
    public async Task DropAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
