/*
 * Forces conflicts between the server's writers and sessions opened by the tests, then checks the
 * answers, the stored reports and the totals. A test takes row locks on a connection of its own,
 * posts a report, and uses WaitForLockWaitersAsync to learn that a writer is really blocked before
 * it takes the next step. That wait, not a fixed delay, is what makes the order of events certain.
 * Results are read on fresh connections, so only committed data counts. The last test uses plain
 * load in place of staged locks and also runs on SQLite.
 */
using System.Net;
using Npgsql;

namespace ReportServer.Tests;

/// <summary>Several writers on one PostgreSQL database: batches that overlap on the same totals rows are
/// each counted once, a batch the database rolls back for a deadlock is written again, and no report is
/// answered before its own commit.</summary>
public sealed class WriterTests
{
    /// <summary>
    /// Names the one row that the tests' default reports share. Its text is also used with FOR
    /// UPDATE added at the end, so it has to stay a plain SELECT that can take that clause.
    /// </summary>
    private const string Day = "SELECT adverts FROM day_total WHERE app_name = 'TwinPuzzle' AND son_channel = 'direct'";

    [SkippableFact]
    public async Task Two_writers_waiting_on_the_same_day_total_both_count_once_it_is_free()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await LoopbackServer.StartAsync(database.ConnectionString, settings: "--ReportServer:PostgresWriters=2");
        using var client = server.Reports();
        // Creates the day total, since FOR UPDATE can lock only a row that exists.
        await client.AddAsync("hot-0", "1.00");

        await using var holder = await OpenAsync(database);
        await using var hold = await holder.BeginTransactionAsync();
        // The lock lasts until the transaction is committed, so no writer can change this total
        // before then.
        await ExecuteAsync(holder, Day + " FOR UPDATE");
        // Each report is taken by the writer that is free when it arrives: the first waits for the row, so the
        // second goes to the other writer, which waits behind it.
        var first = client.PostAsync(ReportClient.Body("hot-1", "2.00"));
        await WaitForLockWaitersAsync(database, 1);
        var second = client.PostAsync(ReportClient.Body("hot-2", "3.00"));
        await WaitForLockWaitersAsync(database, 2);
        // Both reports are known to be waiting in the database here, so an answer at this point
        // would have been given before the data was committed.
        Assert.False(first.IsCompleted || second.IsCompleted, "answered before the commit");
        await hold.CommitAsync();

        using (var answer = await first)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        using (var answer = await second)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        // One report from the preparation and two from the writers. If the second writer had
        // worked from the value it saw before waiting, the total would be 2.
        Assert.Equal(3L, await ScalarAsync(database, Day));
        Assert.Equal((1d, 1d, 3d, "Test Phone"), await client.TallyAsync("hot-2"));
        server.Log.AssertNoErrors();
    }

    [SkippableFact]
    public async Task A_batch_that_loses_a_deadlock_is_written_again_and_stored_once()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await LoopbackServer.StartAsync(database.ConnectionString);
        using var client = server.Reports();
        // Creates the device and day totals, so both sides have existing rows to lock.
        await client.AddAsync("knot", "1.00");

        // A session that takes the day total and then the device's total, the other way round from the
        // writer; it waits long before looking for deadlocks, so the writer's transaction is the one chosen.
        await using var other = await OpenAsync(database);
        // PostgreSQL looks for a deadlock only after a session has waited this long, and the
        // session that finds it is rolled back. The writer keeps its shorter setting and so finds
        // it first. The test's account must be allowed to change this setting.
        await ExecuteAsync(other, "SET deadlock_timeout = '60s'");
        await using var crossing = await other.BeginTransactionAsync();
        // Setting a column to itself locks the rows without changing a number, so the totals
        // checked at the end come from the reports alone.
        await ExecuteAsync(other, "UPDATE day_total SET adverts = adverts");
        var report = client.PostAsync(ReportClient.Body("knot", "2.00"));
        // Once the writer waits for the day total it already holds the device's total. Going on
        // earlier could let this session take both locks, and there would be no deadlock.
        await WaitForLockWaitersAsync(database, 1);
        // Closes the circle: this session now waits for the writer and the writer for it. The
        // statement returns once the writer's transaction has been rolled back.
        await ExecuteAsync(other, "UPDATE device_day_total SET adverts = adverts WHERE device_id = 'knot'");
        // Frees the day total, which the writer needs for its second attempt.
        await crossing.CommitAsync();

        using (var answer = await report)
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        Assert.Equal(2L, await ScalarAsync(database, "SELECT COUNT(*) FROM ad_report"));
        Assert.Equal(2L, await ScalarAsync(database, Day));
        Assert.Equal((2d, 2d, 3d, "Test Phone"), await client.TallyAsync("knot"));
        // 40P01 is PostgreSQL's code for a detected deadlock. The line proves that the conflict
        // took place, since the counts would be just as right without one.
        Assert.Contains(server.Log.Texts, line => line.StartsWith("A batch of 1 reports lost a conflict with another writer (40P01", StringComparison.Ordinal));
        server.Log.AssertNoErrors();
    }

    [SkippableFact]
    public async Task A_report_whose_commit_fails_is_not_answered_as_stored_and_its_batch_mates_are()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await LoopbackServer.StartAsync(database.ConnectionString);
        using var client = server.Reports();
        // Checked at the commit, after every statement of the batch has gone through.
        await using (var setup = await OpenAsync(database))
        {
            // A deferred constraint trigger runs at the commit, so the insert itself succeeds and
            // the error comes at the last moment. The WHEN clause limits it to the device "late".
            // It is set up after the server has started, when the table exists.
            await ExecuteAsync(setup, """
                CREATE FUNCTION refuse_at_commit() RETURNS trigger LANGUAGE plpgsql AS
                $$ BEGIN RAISE EXCEPTION 'refused at commit by a test trigger'; END $$;
                CREATE CONSTRAINT TRIGGER refuse_at_commit AFTER INSERT ON ad_report DEFERRABLE INITIALLY DEFERRED
                FOR EACH ROW WHEN (NEW.device_id = 'late') EXECUTE FUNCTION refuse_at_commit();
                """);
        }

        // All 16 are sent without waiting for each other, so they can share a batch. WhenAll keeps
        // the order of the tasks, so answers[7] belongs to the "late" report.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => client.PostAsync(ReportClient.Body(i == 7 ? "late" : "mate", "1.00"))));

        Assert.Equal(HttpStatusCode.InternalServerError, answers[7].StatusCode);
        Assert.All(answers.Where((_, i) => i != 7), answer => Assert.Equal(HttpStatusCode.OK, answer.StatusCode));
        Assert.Equal(15L, await ScalarAsync(database, "SELECT COUNT(*) FROM ad_report"));
        // The day total must match the 15 stored reports: the failed one leaves no count behind,
        // and the others are not counted again when they are written without it.
        Assert.Equal(15L, await ScalarAsync(database, Day));
        Assert.Equal((0d, 0d, 0d, ""), await client.TallyAsync("late"));
        foreach (var answer in answers)
        {
            answer.Dispose();
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task After_a_concurrent_load_on_few_keys_every_total_is_the_sum_of_the_stored_reports(bool postgres)
    {
        await using var database = postgres ? await PostgresDatabase.CreateAsync() : null;
        await using var server = await LoopbackServer.StartAsync(database?.ConnectionString, settings: "--ReportServer:PostgresWriters=4");
        using var client = server.Reports();
        // 24 senders with 20 reports each make 480 in all.
        const int Senders = 24, EachSends = 20;
        await Task.WhenAll(Enumerable.Range(0, Senders).Select(sender => Task.Run(async () =>
        {
            for (var i = 0; i < EachSends; i++)
            {
                // Gives every report a number of its own from 0 to 479. Five devices and two
                // sub-channels make ten keys, so the writers keep meeting on the same rows. Sender
                // 1 with i = 3 has n = 23, which is device few-3, eCPM 2.25 and "store".
                var n = sender * EachSends + i;
                await client.AddAsync($"few-{n % 5}", $"{n % 7}.25", sonChannel: n % 2 == 0 ? "direct" : "store");
            }
        })));

        var connection = server.App.Services.GetRequiredService<Storage.ReportStore>();
        // The stored reports are the reference; every totals table is compared with these sums,
        // not with numbers worked out in the test.
        var stored = await connection.QueryAsync("SELECT device_id, son_channel, COUNT(*), SUM(ecpm_cents) FROM ad_report GROUP BY device_id, son_channel",
            Row, default);
        Assert.Equal(Senders * EachSends, stored.Sum(row => row.Adverts));
        foreach (var table in new[] { "device_day_total", "device_month_total" })
        {
            var totals = await connection.QueryAsync($"SELECT device_id, son_channel, SUM(adverts), SUM(ecpm_cents) FROM {table} GROUP BY device_id, son_channel",
                Row, default);
            // GROUP BY promises no order, so both sides are sorted by their key, which occurs once
            // in each list.
            Assert.Equal(stored.OrderBy(row => row.Key), totals.OrderBy(row => row.Key));
        }
        // The day total knows no device, so an empty text fills the first column and the key
        // becomes "/direct" or "/store".
        var days = await connection.QueryAsync("SELECT '', son_channel, SUM(adverts), SUM(ecpm_cents) FROM day_total GROUP BY son_channel", Row, default);
        // Adds up the devices of each sub-channel and builds the same key form: "few-3/store" is
        // split at the slash and counted under "/store".
        var bySub = stored.GroupBy(row => row.Key.Split('/')[1]).Select(group => ("/" + group.Key, group.Sum(row => row.Adverts), group.Sum(row => row.Cents)));
        Assert.Equal(bySub.Order(), days.Select(row => (row.Key, row.Adverts, row.Cents)).Order());
        server.Log.AssertNoErrors();

        // PostgreSQL can return a SUM as a decimal where SQLite returns a long, so both are
        // converted before they are compared.
        static (string Key, long Adverts, long Cents) Row(System.Data.Common.DbDataReader reader) =>
            ($"{reader.GetString(0)}/{reader.GetString(1)}", Convert.ToInt64(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture),
                Convert.ToInt64(reader.GetValue(3), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Until <paramref name="count"/> of the server's sessions wait for a lock another holds.</summary>
    private static async Task WaitForLockWaitersAsync(PostgresDatabase database, int count)
    {
        var started = TimeProvider.System.GetTimestamp();
        // Counts sessions of this database whose current statement starts with INSERT. That leaves
        // out the test's own SELECT and UPDATE sessions, and it relies on the writers waiting
        // inside an INSERT. If that statement changes its form, this filter must change too.
        while (await ScalarAsync(database, "SELECT COUNT(*) FROM pg_stat_activity WHERE datname = current_database() "
            + "AND wait_event_type = 'Lock' AND query LIKE 'INSERT%'") < count)
        {
            // Ends the test with a clear message after 30 seconds; otherwise a writer that never
            // blocks would keep the loop running for ever.
            Assert.True(TimeProvider.System.GetElapsedTime(started) < TimeSpan.FromSeconds(30), $"fewer than {count} writers came to wait for the lock");
            await Task.Delay(5);
        }
    }

    private static async Task<NpgsqlConnection> OpenAsync(PostgresDatabase database)
    {
        var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>
    /// Runs on the caller's connection, so the statement joins a transaction open there and its
    /// locks last until that transaction ends.
    /// </summary>
    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Opens a connection of its own, so it sees only what others have committed. A query that
    /// finds no row gives 0, because Convert turns null into 0.
    /// </summary>
    private static async Task<long> ScalarAsync(PostgresDatabase database, string sql)
    {
        await using var connection = await OpenAsync(database);
        await using var command = new NpgsqlCommand(sql, connection);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
