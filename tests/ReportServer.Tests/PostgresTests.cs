/*
 * Runs the server against a real PostgreSQL database that each test creates for itself and drops
 * at the end. One test follows reports over a month's end and reads them back through the tally,
 * the dashboard and the health check. Another lets two instances write to one database at once and
 * compares their tallies. The last drops the database under a running server and checks the
 * answers and the log. Without a reachable PostgreSQL server, CreateAsync throws a skip before a
 * server is started.
 */
using System.Net;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>The same server on PostgreSQL, when .ci/run (or the developer) provides one.</summary>
public sealed class PostgresTests
{
    [SkippableFact]
    public async Task Both_requests_and_the_dashboard_work_on_postgresql_across_a_month_boundary()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // One minute before May in local time, so the single minute added further down changes
        // both the day and the month.
        var clock = TestClock.AtLocal(2026, 4, 30, 23, 59);
        using var server = new ServerFactory(clock, database.ConnectionString);
        using var client = server.Reports();

        await client.AddAsync("pg-phone", "12.50", phoneType: "Old");
        await client.AddAsync("pg-phone", "1.25", phoneType: "New");
        // 12.50 and 1.25 add up to 13.75, and the phone type is that of the later report.
        Assert.Equal((2d, 2d, 13.75d, "New"), await client.TallyAsync("pg-phone"));
        Assert.Equal((0d, 0d, 0d, ""), await client.TallyAsync("pg-unknown"));
        // The first body has three decimals in its ecpm, the second a NUL character in its device,
        // which PostgreSQL text cannot hold. Both must end as a 400 and not as a database error.
        foreach (var body in new[] { "{\"deviceId\":\"pg-phone\",\"ecpm\":\"1.234\"}", "{\"deviceId\":\"pg\\u0000\",\"ecpm\":\"1\"}" })
        {
            using var bad = await client.PostAsync(body);
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        }

        clock.Advance(TimeSpan.FromMinutes(1));
        await client.AddAsync("pg-phone", "0.75");
        Assert.Equal((1d, 1d, 0.75d, "Test Phone"), await client.TallyAsync("pg-phone"));
        // Two April reports and one from May; the two refused bodies left no row.
        Assert.Equal(3, await server.Store.CountAsync(default));

        using var page = new HttpRequestMessage(HttpMethod.Get, "/?app=TwinPuzzle&sub=direct");
        page.Headers.Add("X-Access-Token", ServerFactory.Token);
        using var answer = await client.Http.SendAsync(page);
        var html = await answer.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The first title gives the number of reports on a day and the second a sum of ecpm, so
        // both charts are checked on either side of the month's end.
        Assert.Contains("<title>2026-04-30: 2</title>", html);
        Assert.Contains("<title>2026-05-01: 0.75</title>", html);
        using var health = await client.Http.GetAsync("/health");
        Assert.Equal("{\"status\":\"ok\",\"database\":\"postgresql\"}", await health.Content.ReadAsStringAsync());

        using (var nul = await client.GetAsync("pg%00"))
        {
            Assert.Equal(HttpStatusCode.BadRequest, nul.StatusCode);
        }
        // A NUL in a filter is handled unlike one in a device: the page still answers 200 and
        // shows an empty month.
        using var filtered = new HttpRequestMessage(HttpMethod.Get, "/?app=%00");
        filtered.Headers.Add("X-Access-Token", ServerFactory.Token);
        using var none = await client.Http.SendAsync(filtered);
        Assert.Equal(HttpStatusCode.OK, none.StatusCode);
        Assert.Contains("No reports this month.", await none.Content.ReadAsStringAsync());
        server.Log.AssertNoErrors();
    }

    [SkippableFact]
    public async Task Two_instances_on_one_database_lose_no_row_and_agree_on_the_tallies()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // Started together, so both create the schema at the same moment.
        var servers = await Task.WhenAll(LoopbackServer.StartAsync(database.ConnectionString),
            LoopbackServer.StartAsync(database.ConnectionString));
        try
        {
            var clients = servers.Select(server => server.Reports()).ToArray();
            // 16 writers with 25 reports each make 400 rows, which is 40 for each of the 10
            // devices.
            const int Writers = 16, EachWrites = 25, Devices = 10;
            await Task.WhenAll(Enumerable.Range(0, Writers).Select(writer => Task.Run(async () =>
            {
                for (var i = 0; i < EachWrites; i++)
                {
                    // writer * 25 + i numbers the reports from 0 to 399, and the last digit picks
                    // the device. The client index has the same parity as that number, so even
                    // devices are written through the first instance and odd ones through the
                    // second.
                    await clients[(writer + i) % 2].AddAsync($"fleet-{(writer * EachWrites + i) % Devices}", "1.10");
                }
            })));

            var perDevice = Writers * EachWrites / Devices;
            // Both instances are asked about all ten devices, so half of the answers concern rows
            // that the other instance wrote.
            foreach (var client in clients)
            {
                for (var device = 0; device < Devices; device++)
                {
                    var (today, month, total, _) = await client.TallyAsync($"fleet-{device}");
                    Assert.Equal((perDevice, perDevice), (today, month));
                    // The expected sum is 40 * 1.10 = 44, compared to six decimals because the
                    // product is computed in binary floating point.
                    Assert.Equal(perDevice * 1.10, total, 6);
                }
            }
            Assert.Equal(Writers * EachWrites, await servers[0].App.Services.GetRequiredService<ReportStore>().CountAsync(default));
            foreach (var client in clients)
            {
                client.Dispose();
            }
            Assert.All(servers, server => server.Log.AssertNoErrors());
        }
        finally
        {
            // The servers stop here, also after a failed assertion, and so before the database
            // declared above them is dropped.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    [SkippableFact]
    public async Task A_lost_database_gives_clear_503s_and_a_summary_in_the_log_not_a_line_per_request()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        var clock = TestClock.AtLocal(2026, 4, 1, 10, 0);
        using var server = new ServerFactory(clock, database.ConnectionString);
        using var client = server.Reports();
        await client.AddAsync("pg-phone", "1.00");

        // The server keeps running while its database disappears. The drop at the end of the test
        // then finds nothing, which its IF EXISTS allows.
        await database.DropAsync();

        using var post = await client.PostAsync(ReportClient.Body("pg-phone", "2.00"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, post.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(5), post.Headers.RetryAfter?.Delta);
        Assert.Contains("\"success\":false", await post.Content.ReadAsStringAsync());
        Assert.Contains("not available", await post.Content.ReadAsStringAsync());
        for (var i = 0; i < 20; i++)
        {
            using var again = await client.PostAsync(ReportClient.Body("pg-phone", "2.00"));
            using var tally = await client.GetAsync("pg-phone");
            Assert.Equal((HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable), (again.StatusCode, tally.StatusCode));
        }
        using (var health = await client.Http.GetAsync("/health"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.Equal("{\"status\":\"unavailable\",\"database\":\"postgresql\"}", await health.Content.ReadAsStringAsync());
        }
        // The log summary depends on the test clock, so time has to move before the next failure
        // can bring it out.
        clock.Advance(TimeSpan.FromSeconds(11));
        using (var late = await client.GetAsync("pg-phone"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, late.StatusCode);
        }

        var errors = server.Log.Lines.Where(line => line.Level >= LogLevel.Error).Select(line => line.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("POST /jeecg-boot/ad/zhAd/add: the database failed", errors[0], StringComparison.Ordinal);
        // The first failed POST has its own line. The 42 are the 40 requests of the loop, the
        // health check and the late tally.
        Assert.StartsWith("The database still fails: 42 more requests in the last 11 s", errors[1], StringComparison.Ordinal);
    }
}
