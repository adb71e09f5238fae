/*
 * Breaks the server's database on purpose and checks the status codes, the log, the health answer
 * and the rows left behind. Each test starts its own LoopbackServer, then adds a trigger over a
 * separate connection so that chosen inserts fail while the rest of the database works. One test
 * uses SQLite; the two SkippableFact tests need a PostgreSQL database. The order matters: the
 * server has to create its tables before a trigger can be put on them, and healthy reports go in
 * first where a test compares before and after.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>How database failures reach the caller and the log: a fault (a retry would repeat it) is a 500
/// for that request alone; a transient failure is a 503, counts against "/health" even while "SELECT 1"
/// still answers, and clears once writes succeed again.</summary>
public sealed class DatabaseFaultTests
{
    [Fact]
    public async Task A_fault_in_one_report_is_a_500_for_it_alone_even_when_batched_with_others()
    {
        await using var server = await LoopbackServer.StartAsync();
        var path = server.App.Services.GetRequiredService<ReportServerOptions>().ResolveSqlitePath();
        // The trigger is stored in the file, so the server's own connections meet it too.
        // Pooling=False closes the file on dispose instead of keeping the connection for reuse.
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var trigger = connection.CreateCommand();
            trigger.CommandText = "CREATE TRIGGER refuse_bad BEFORE INSERT ON ad_report WHEN NEW.device_id = 'bad' "
                + "BEGIN SELECT RAISE(ABORT, 'refused by a test trigger'); END;";
            await trigger.ExecuteNonQueryAsync();
        }
        using var client = server.Reports();

        // Sent together so that the server can write several in one batch. Number 12 is the bad
        // one and would have been good-0, so good-0 sends 7 reports and good-1 and good-2 send 8
        // each, 23 in all.
        var posts = Enumerable.Range(0, 24).Select(i => client.PostAsync(ReportClient.Body(i == 12 ? "bad" : $"good-{i % 3}", "1.00"))).ToList();
        var answers = await Task.WhenAll(posts);

        Assert.Equal(HttpStatusCode.InternalServerError, answers[12].StatusCode);
        Assert.Contains("\"success\":false", await answers[12].Content.ReadAsStringAsync());
        Assert.All(answers.Where((_, i) => i != 12), answer => Assert.Equal(HttpStatusCode.OK, answer.StatusCode));
        Assert.Equal(23, await server.App.Services.GetRequiredService<ReportStore>().CountAsync(default));
        // A tally is two counts, the eCPM sum and the phone type: good-1 sent 8 reports of 1.00.
        Assert.Equal((8d, 8d, 8d, "Test Phone"), await client.TallyAsync("good-1"));
        Assert.Equal((0d, 0d, 0d, ""), await client.TallyAsync("bad"));
        // The last write a fault, alone: the database itself is well, so health stays 200.
        using (var alone = await client.PostAsync(ReportClient.Body("bad", "1.00")))
        {
            Assert.Equal(HttpStatusCode.InternalServerError, alone.StatusCode);
        }
        using var health = await client.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        var errors = server.Log.Lines.Where(line => line.Level >= LogLevel.Error).Select(line => line.Text).ToList();
        // One error for number 12 and one for the report sent alone; good reports that shared a
        // batch with the bad one leave no error line.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, error => Assert.StartsWith("POST /jeecg-boot/ad/zhAd/add: database fault, answered 500", error));
        foreach (var answer in answers)
        {
            answer.Dispose();
        }
    }

    [SkippableFact]
    public async Task Failing_writes_make_health_503_while_select_1_answers_and_a_read_that_answers_logs_the_recovery_once()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await LoopbackServer.StartAsync(database.ConnectionString);
        using var client = server.Reports();
        await client.AddAsync("disk-phone", "1.00");
        // A full disk, as PostgreSQL reports it, for inserts only: reads and "SELECT 1" still work.
        await ExecuteAsync(database, """
            CREATE FUNCTION full_disk() RETURNS trigger LANGUAGE plpgsql AS
            $$ BEGIN RAISE EXCEPTION 'could not extend file: No space left on device' USING ERRCODE = '53100'; END $$;
            CREATE TRIGGER full_disk BEFORE INSERT ON ad_report FOR EACH STATEMENT EXECUTE FUNCTION full_disk();
            """);

        using (var refused = await client.PostAsync(ReportClient.Body("disk-phone", "2.00")))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(5), refused.Headers.RetryAfter?.Delta);
        }
        // The refused 2.00 left no trace in the tally. This successful read does not clear the
        // failure either: the health answer after it is still 503.
        Assert.Equal((1d, 1d, 1d, "Test Phone"), await client.TallyAsync("disk-phone"));
        using (var health = await client.Http.GetAsync("/health"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(5), health.Headers.RetryAfter?.Delta);
        }

        await ExecuteAsync(database, "DROP TRIGGER full_disk ON ad_report;");
        await client.AddAsync("disk-phone", "2.00");
        using (var health = await client.Http.GetAsync("/health"))
        {
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        }
        // 1.00 + 2.00 = 3 over two reports; had the refused attempt been kept, it would be three
        // reports and 5.
        Assert.Equal((2d, 2d, 3d, "Test Phone"), await client.TallyAsync("disk-phone"));
        var errors = server.Log.Lines.Where(line => line.Level >= LogLevel.Error).Select(line => line.Text).ToList();
        // Only the refused report logs an error, not the 503 from health, and it is also the one
        // failed request that the recovery line counts.
        Assert.StartsWith("POST /jeecg-boot/ad/zhAd/add: the database failed: 53100", Assert.Single(errors));
        Assert.Single(server.Log.Texts, line => line == "The database answers again (failed requests before: 1)");
    }

    [SkippableFact]
    public async Task A_batch_failing_in_its_last_totals_leaves_no_report_and_no_total_behind_on_postgresql()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await LoopbackServer.StartAsync(database.ConnectionString);
        using var client = server.Reports();
        await client.AddAsync("whole-phone", "1.00");
        // The fleet's day totals are written after the reports and the device totals of the same batch.
        await ExecuteAsync(database, """
            CREATE FUNCTION refuse_broken() RETURNS trigger LANGUAGE plpgsql AS
            $$ BEGIN IF NEW.app_name = 'Broken' THEN RAISE EXCEPTION 'refused by a test trigger'; END IF; RETURN NEW; END $$;
            CREATE TRIGGER refuse_broken BEFORE INSERT ON day_total FOR EACH ROW EXECUTE FUNCTION refuse_broken();
            """);

        using (var refused = await client.PostAsync(ReportClient.Body("broken-phone", "5.00", appName: "Broken")))
        {
            Assert.Equal(HttpStatusCode.InternalServerError, refused.StatusCode);
        }

        Assert.Equal(1, await server.App.Services.GetRequiredService<ReportStore>().CountAsync(default));
        Assert.Equal((0d, 0d, 0d, ""), await client.TallyAsync("broken-phone"));
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var left = new NpgsqlCommand(
            "SELECT (SELECT COUNT(*) FROM device_day_total) + (SELECT COUNT(*) FROM device_month_total) + (SELECT COUNT(*) FROM app_choice)", connection);
        // The one report from whole-phone left one row in each of the three tables; anything kept
        // from broken-phone would raise the sum. COUNT is a bigint in PostgreSQL, hence the cast
        // to long.
        Assert.Equal(3L, (long)(await left.ExecuteScalarAsync())!);
        // The server goes on writing after the rollback, and the new report adds to the old
        // totals.
        await client.AddAsync("whole-phone", "1.00");
        Assert.Equal((2d, 2d, 2d, "Test Phone"), await client.TallyAsync("whole-phone"));
        var error = Assert.Single(server.Log.Lines, line => line.Level >= LogLevel.Error);
        Assert.StartsWith("POST /jeecg-boot/ad/zhAd/add: database fault, answered 500", error.Text);
    }

    /// <summary>
    /// Works on its own connection, apart from the server's, and the change is committed by the
    /// time it returns, so the server's next write meets it.
    /// </summary>
    private static async Task ExecuteAsync(PostgresDatabase database, string sql)
    {
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
