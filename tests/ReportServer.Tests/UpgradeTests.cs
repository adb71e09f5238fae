/*
 * Builds a database with the older schema and rows, then starts the current server on it and
 * compares the new totals with the stored reports. OldDatabase owns the database and the data
 * directory, and lends them to the server through StartServerAsync. It also runs SQL on
 * connections of its own, which lets a test act as another program beside the running server. The
 * server must be disposed before the OldDatabase, which the order of the await using declarations
 * ensures.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>An upgrade from the release before the totals, with an instance of that release still running:
/// the totals start from the latest report of each, and the older instance can no longer add a report that
/// no total counts.</summary>
public sealed class UpgradeTests
{
    // One device whose two reports of a day differ in phone type; the later one sorts first by name.
    private const string PhoneRows = """
        INSERT INTO ad_report (received_at_ms, local_day, local_month, ecpm_cents, status, device_id, ad_id, user_id, channel,
            son_channel, app_name, app_platform, ad_type, phone_brand, phone_type, ip, start_time) VALUES
        (1773400000000, 20260314, 202603, 100, 'success', 'swap', 'u', 'U', 'Main', 'direct', 'TwinPuzzle', 'android', 't', 'B', 'Phone Z', '', ''),
        (1773400005000, 20260314, 202603, 100, 'success', 'swap', 'u', 'U', 'Main', 'direct', 'TwinPuzzle', 'android', 't', 'B', 'Phone A', '', '');
        """;

    /// <summary>
    /// The later report, by five seconds, has "Phone A". Taking the largest name instead of the
    /// latest report would give "Phone Z", so the two rules cannot be confused.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_back_fill_takes_each_totals_phone_type_from_its_latest_report(bool postgres)
    {
        await using var old = await OldDatabase.CreateAsync(postgres, OldSchema.Rows + PhoneRows);
        // Starting the server is what fills the totals; no report is sent in this test.
        await using var server = await old.StartServerAsync();
        using var client = server.Reports();
        Assert.Equal((2d, 2d, 2d, "Phone A"), await client.TallyAsync("swap"));
        // Both tables are read directly, since each keeps a phone type of its own and the tally
        // shows just one.
        Assert.Equal("Phone A", await old.ScalarAsync("SELECT phone_type FROM device_day_total WHERE device_id = 'swap'"));
        Assert.Equal("Phone A", await old.ScalarAsync("SELECT phone_type FROM device_month_total WHERE device_id = 'swap'"));
        server.Log.AssertNoErrors();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_older_server_beside_this_one_is_refused_loudly_and_every_report_stays_in_the_totals(bool postgres)
    {
        await using var old = await OldDatabase.CreateAsync(postgres, OldSchema.Rows);
        await using var server = await old.StartServerAsync();
        using var client = server.Reports();
        await client.AddAsync("old-a", "1.00");

        // DbException is the common base of the SQLite and PostgreSQL errors, and ThrowsAnyAsync
        // accepts derived types, so one assertion serves both databases.
        var refused = await Assert.ThrowsAnyAsync<DbException>(() => old.ExecuteAsync(OldSchema.ReleaseInsert));
        Assert.Contains(Schema.OlderWriterRefused, refused.Message);

        // Sent after the refusal to show that the guard stops the older statement but not this
        // server's own writes.
        await client.AddAsync("old-a", "2.00");
        // The rows from the older release plus the two reports added here. The refused insert must
        // be missing from the reports and from the totals alike.
        Assert.Equal(6L, Convert.ToInt64(await old.ScalarAsync("SELECT COUNT(*) FROM ad_report")));
        Assert.Equal(6L, Convert.ToInt64(await old.ScalarAsync("SELECT SUM(adverts) FROM device_month_total")));
        Assert.Equal(6L, Convert.ToInt64(await old.ScalarAsync("SELECT SUM(adverts) FROM day_total")));
        Assert.Equal(await old.ScalarAsync("SELECT SUM(ecpm_cents) FROM ad_report"), await old.ScalarAsync("SELECT SUM(ecpm_cents) FROM device_day_total"));
        server.Log.AssertNoErrors();
    }

    /// <summary>A database as the release before the totals left it, on SQLite or PostgreSQL.</summary>
    private sealed class OldDatabase : IAsyncDisposable
    {
        private readonly PostgresDatabase? _postgres;
        /// <summary>
        /// Created on PostgreSQL as well, because the server is given a data directory in both
        /// cases.
        /// </summary>
        private readonly string _dataDir = Directory.CreateTempSubdirectory("reportserver-old-").FullName;

        private OldDatabase(PostgresDatabase? postgres) => _postgres = postgres;

        /// <summary>
        /// The schema and rows are in place before the caller gets the object, so a server started
        /// from it finds an existing database to upgrade.
        /// </summary>
        public static async Task<OldDatabase> CreateAsync(bool postgres, string rows)
        {
            var old = new OldDatabase(postgres ? await PostgresDatabase.CreateAsync() : null);
            await old.ExecuteAsync((postgres ? OldSchema.Postgres : OldSchema.Sqlite) + rows);
            return old;
        }

        /// <summary>
        /// The clock stands at 20:00 local time on 14 March 2026, so rows with the local day
        /// 20260314 belong to the server's current day and month and show up in the tally.
        /// </summary>
        public Task<LoopbackServer> StartServerAsync() =>
            LoopbackServer.StartAsync(_postgres?.ConnectionString, TestClock.AtLocal(2026, 3, 14, 20, 0), dataDir: _dataDir);

        public async Task ExecuteAsync(string sql)
        {
            await using var connection = Open();
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }

        public async Task<object?> ScalarAsync(string sql)
        {
            await using var connection = Open();
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            return await command.ExecuteScalarAsync();
        }

        /// <summary>
        /// Returns a closed connection that the caller opens and disposes. The file name must be
        /// the one the server uses in its data directory, or the two would work on different
        /// databases. Without pooling, the file is released as soon as the connection is disposed.
        /// </summary>
        private DbConnection Open() => _postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(_dataDir, "reports.db")};Pooling=False")
            : new NpgsqlConnection(_postgres.ConnectionString);

        public async ValueTask DisposeAsync()
        {
            if (_postgres is not null)
            {
                await _postgres.DisposeAsync();
            }
            // The server ran in this process, and its pooled connections can keep the SQLite file
            // open, which on Windows would block the deletion.
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open is left for the system's temp cleaning.
            }
        }
    }
}
