using Microsoft.Extensions.Time.Testing;

namespace ReportServer.Tests;

/// <summary>A server over the in-memory HTTP stack on SQLite or, when asked and available, on a fresh
/// PostgreSQL database: for the tests that must hold on both.</summary>
public sealed class StoredServer : IAsyncDisposable
{
    private readonly PostgresDatabase? _database;

    private StoredServer(ServerFactory server, PostgresDatabase? database)
    {
        Server = server;
        _database = database;
        Client = server.Reports();
    }

    public ServerFactory Server { get; }

    public ReportClient Client { get; }

    public static async Task<StoredServer> StartAsync(bool postgres, FakeTimeProvider? clock = null,
        IReadOnlyDictionary<string, string?>? settings = null)
    {
        var database = postgres ? await PostgresDatabase.CreateAsync() : null;
        return new StoredServer(new ServerFactory(clock ?? TestClock.AtLocal(2026, 3, 14, 12, 0), database?.ConnectionString, settings), database);
    }

    /// <summary>Runs SQL of the test's own straight on the server's database.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = await Server.Store.Connector.OpenAsync(default);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    public async Task<object?> ScalarAsync(string sql)
    {
        await using var connection = await Server.Store.Connector.OpenAsync(default);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        Server.Dispose();
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
    }
}
