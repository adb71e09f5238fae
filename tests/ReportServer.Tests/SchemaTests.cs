/*
 * Builds databases in the old shape with plain SQL, starts the real server on them, and checks
 * what the server reports and what the database then holds. SQLite and PostgreSQL share the same
 * old rows and the same check, AssertUpgradedAsync, so both must give identical totals. The fixed
 * clock at 20:00 on 14 March 2026 matters, because the expected figures depend on which day and
 * month are current. A last case sets the version one above the current one and expects the start
 * to fail.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using ReportServer.Hosting;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>Databases made by earlier servers open, keep every row and get the totals filled; a database
/// from a newer server is refused instead of being written with the wrong shape.</summary>
public sealed class SchemaTests
{
    [Fact]
    public async Task A_sqlite_file_of_the_unversioned_schema_is_upgraded_in_place()
    {
        var dataDir = Directory.CreateTempSubdirectory("reportserver-upgrade-").FullName;
        // The old file must be complete before the server starts, because the upgrade happens
        // during the start.
        await ExecuteSqliteAsync(dataDir, OldSchema.Sqlite + OldSchema.Rows);

        await using (var server = await LoopbackServer.StartAsync(clock: TestClock.AtLocal(2026, 3, 14, 20, 0), dataDir: dataDir))
        {
            await AssertUpgradedAsync(server);
            Assert.Contains(server.Log.Texts, line => line.StartsWith($"Schema upgraded from version 0 to {Schema.Current}", StringComparison.Ordinal));
        }
        // The server has been disposed by the end of the block above, so this reads what was left
        // in the file. SQLite returns integers as long, hence the conversion.
        Assert.Equal(Schema.Current, Convert.ToInt32(await ScalarSqliteAsync(dataDir, "PRAGMA user_version")));
        // The old table must be gone, not just left unused beside the new ones.
        Assert.Equal(0L, await ScalarSqliteAsync(dataDir, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'ad_report_day'"));

        // A second start finds the current version and changes nothing.
        await using (var again = await LoopbackServer.StartAsync(clock: TestClock.AtLocal(2026, 3, 14, 20, 0), dataDir: dataDir))
        {
            await AssertUpgradedAsync(again);
            Assert.DoesNotContain(again.Log.Texts, line => line.StartsWith("Schema upgraded", StringComparison.Ordinal));
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public async Task A_postgresql_database_of_the_unversioned_schema_is_upgraded_in_place()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // The block closes this connection before the server starts, so the old tables are in
        // place and the setup holds nothing open during the upgrade.
        await using (var connection = new NpgsqlConnection(database.ConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(OldSchema.Postgres + OldSchema.Rows, connection);
            await command.ExecuteNonQueryAsync();
        }
        await using var server = await LoopbackServer.StartAsync(database.ConnectionString, TestClock.AtLocal(2026, 3, 14, 20, 0));
        await AssertUpgradedAsync(server);
        await using var check = new NpgsqlConnection(database.ConnectionString);
        await check.OpenAsync();
        await using var version = new NpgsqlCommand("SELECT version FROM schema_version", check);
        Assert.Equal(Schema.Current, (int)(await version.ExecuteScalarAsync())!);
    }

    [Fact]
    public async Task A_database_of_a_newer_server_is_refused_at_start_with_a_clear_message()
    {
        var dataDir = Directory.CreateTempSubdirectory("reportserver-newer-").FullName;
        // One above the current version is the smallest value that counts as newer, so this tests
        // the edge of the rule.
        await ExecuteSqliteAsync(dataDir, OldSchema.Sqlite + $"PRAGMA user_version = {Schema.Current + 1};");
        await using var app = ReportServerApp.Build(["--urls=http://127.0.0.1:0", $"--ReportServer:DataDir={dataDir}"],
            builder => builder.Logging.ClearProviders());
        var error = await Assert.ThrowsAsync<StartRefusedException>(() => app.StartAsync());
        Assert.Equal(ExitCodes.DatabaseRefused, error.ExitCode);
        Assert.Contains($"has schema version {Schema.Current + 1}, made by a newer report server", error.Message);
        // The file has no day_total table, which shows that the refusal came before the new tables
        // were created.
        Assert.Equal(0L, await ScalarSqliteAsync(dataDir, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'day_total'"));
        // The order matters: the app lets go of its connections, the pools then close the idle
        // ones, and only then can the directory be deleted on systems that lock open files.
        await app.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }

    // Old rows count in the new totals exactly as they did before: per device and month, today, latest phone,
    // the day chart and the choice lists.
    private static async Task AssertUpgradedAsync(LoopbackServer server)
    {
        using var client = server.Reports();
        // These tallies come through the server's own interface. The second device has only zeros
        // yet still has its phone name, so the latest phone does not depend on recent reports.
        Assert.Equal((2d, 3d, 16.75d, "Phone New"), await client.TallyAsync("old-a"));
        Assert.Equal((0d, 0d, 0d, "Phone B"), await client.TallyAsync("old-b"));
        Assert.Equal(4, await server.App.Services.GetRequiredService<ReportStore>().CountAsync(default));
        using var page = new HttpRequestMessage(HttpMethod.Get, "/");
        page.Headers.Add("X-Access-Token", ServerFactory.Token);
        using var answer = await client.Http.SendAsync(page);
        var html = await answer.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The three chart days add up to the stored count checked above: 1 + 2 + 1 = 4.
        Assert.Contains("<title>2026-03-13: 1</title>", html);
        Assert.Contains("<title>2026-03-14: 2</title>", html);
        Assert.Contains("<title>2026-02-13: 1</title>", html);
        // Each list in the row holds several values of one device. The "web" choice checked below
        // is not among this device's sources, so the choice lists must draw on other rows too.
        Assert.Contains("<td>old-a</td><td>Phone New</td><td>Other, TwinPuzzle</td><td>direct, store</td>", html);
        Assert.Contains("<option value=\"Other\">Other</option>", html);
        Assert.Contains("<option value=\"web\">web</option>", html);
        server.Log.AssertNoErrors();
    }

    private static async Task ExecuteSqliteAsync(string dataDir, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no handle from this
        // helper stays open when the server starts or the directory is deleted. The SQL may hold
        // several statements; one command runs them in order.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "reports.db")};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the first column of the first row, or null when there is no row. Counts arrive as
    /// long, which is why callers compare with 0L.
    /// </summary>
    private static async Task<object?> ScalarSqliteAsync(string dataDir, string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "reports.db")};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }
}
