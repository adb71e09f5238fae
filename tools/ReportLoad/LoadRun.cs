/*
 * Drives a load run in phases: parallel posting, an optional recount from the database, then a
 * check of each device's tallies over HTTP. RunAsync starts the workers, which share one counter
 * to claim report numbers and call PostAsync for each. Device and Cents derive a report's content
 * from its number alone, so CheckAsync can work out the expected tallies without a record of what
 * was posted. The check must follow the sending, since it compares final totals.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace ReportLoad;

/// <summary>Sends the reports from many simulated devices at once, then reads each device's tallies back
/// and compares them with what was sent. Bounded by the report count and the time limit.</summary>
public sealed class LoadRun(LoadOptions options)
{
    /// <summary>
    /// Eight hex digits that make this run's device ids its own, so rows left by earlier runs do
    /// not disturb the exact comparisons. They hold no LIKE wildcard, which RecountAsync's pattern
    /// relies on.
    /// </summary>
    private readonly string _run = Guid.NewGuid().ToString("N")[..8];

    public async Task<LoadOutcome> RunAsync()
    {
        // One limit spans sending, recount and check together; it does not restart for each phase.
        using var limit = new CancellationTokenSource(options.TimeLimit);
        // As many connections per server as workers, so requests do not queue inside the client
        // and inflate the measured latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        http.DefaultRequestHeaders.Add("X-Access-Token", options.Token);

        var latencies = new double[options.Reports];
        // Starts at -1 because Interlocked.Increment returns the new value, which makes the first
        // claimed report number 0.
        var next = -1;
        var sent = 0;
        var failed = 0;
        var timedOut = false;
        var started = TimeProvider.System.GetTimestamp();
        try
        {
            await Task.WhenAll(Enumerable.Range(0, options.Concurrency).Select(_ => Task.Run(async () =>
            {
                // The atomic increment gives each report number to one worker. A worker stops at
                // the first number past the end.
                for (var i = Interlocked.Increment(ref next); i < options.Reports; i = Interlocked.Increment(ref next))
                {
                    var begun = TimeProvider.System.GetTimestamp();
                    var ok = await PostAsync(http, i, limit.Token);
                    // No lock is needed, as each worker writes only the slots it claimed. Failed
                    // posts are timed too.
                    latencies[i] = TimeProvider.System.GetElapsedTime(begun).TotalMilliseconds;
                    Interlocked.Increment(ref ok ? ref sent : ref failed);
                }
            })));
        }
        catch (OperationCanceledException)
        {
            // Reached through the run's limit or the client's 30 second timeout, since both
            // surface as OperationCanceledException and PostAsync lets that through.
            timedOut = true;
        }
        var elapsed = TimeProvider.System.GetElapsedTime(started);

        var recount = options.Recount is null || timedOut ? null : await RecountAsync(options.Recount, limit.Token);
        // After a timeout the tallies are not read: zero is reported as tallied and all devices as
        // wrong.
        var (tallied, wrong) = timedOut ? (0L, options.Devices) : await CheckAsync(http, recount, limit.Token);
        return new LoadOutcome(options.Servers.Count, options.Devices, options.Concurrency, options.Reports, sent, failed,
            elapsed, latencies[..Math.Min(options.Reports, sent + failed)], tallied, wrong, timedOut, recount?.Values.Sum(row => row.Count));
    }

    /// <summary>
    /// Sending, checking and the recount's pattern all depend on this format, so they must change
    /// together. The number is padded to four digits, and longer ones stay whole.
    /// </summary>
    private string Device(int device) => $"load-{_run}-{device:0000}";

    // Report i comes from device i mod the device count, with an eCPM that varies from report to report.
    private static long Cents(int report) => report * 37L % 100_000;

    /// <summary>
    /// Returns false for a non-success status or a failed connection, so one refused report does
    /// not stop its worker.
    /// </summary>
    private async Task<bool> PostAsync(HttpClient http, int report, CancellationToken cancel)
    {
        // Report 3000 has 3000 * 37 % 100000 = 11000 cents and is sent as "110.00"; the invariant
        // culture keeps the decimal point.
        var body = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["ecpm"] = (Cents(report) / 100m).ToString("0.00", CultureInfo.InvariantCulture),
            ["status"] = "success",
            ["deviceId"] = Device(report % options.Devices),
            ["adId"] = "load-unit",
            ["userId"] = "0123456789ABCDEF0123456789ABCDEF",
            ["channel"] = "Main",
            ["sonChannel"] = $"load-{report % 3}",
            ["appName"] = "ReportLoad",
            ["appPlatform"] = "load",
            ["adType"] = "instenctive_ad",
            ["phoneBrand"] = "Load",
            ["phoneType"] = "Load Phone",
            ["ip"] = "127.0.0.1",
            ["startTime"] = "",
        });
        using var content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        var server = options.Servers[report % options.Servers.Count];
        try
        {
            // The leading slash makes this path replace any path given in the server URL.
            using var answer = await http.PostAsync(new Uri(server, "/jeecg-boot/ad/zhAd/add"), content, cancel);
            return answer.IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    // Every stored row of this run's devices, counted from the reports themselves.
    private async Task<Dictionary<string, (long Count, long Cents)>> RecountAsync(string connectionString, CancellationToken cancel)
    {
        await using var connection = new Npgsql.NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var command = new Npgsql.NpgsqlCommand(
            "SELECT device_id, COUNT(*), COALESCE(SUM(ecpm_cents), 0) FROM ad_report WHERE device_id LIKE @run GROUP BY device_id", connection);
        command.Parameters.AddWithValue("run", $"load-{_run}-%");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new Dictionary<string, (long, long)>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancel))
        {
            // The type of SUM depends on the column's type, so the value is converted instead of
            // read with GetInt64.
            rows[reader.GetString(0)] = (reader.GetInt64(1), Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture));
        }
        return rows;
    }

    private async Task<(long Tallied, int Wrong)> CheckAsync(HttpClient http, Dictionary<string, (long Count, long Cents)>? recount,
        CancellationToken cancel)
    {
        // Repeats the sender's distribution: with 10 reports and 3 devices, device 0 gets reports
        // 0, 3, 6 and 9, so it expects 4 reports and 0 + 111 + 222 + 333 = 666 cents.
        var expectedCount = new long[options.Devices];
        var expectedCents = new long[options.Devices];
        for (var i = 0; i < options.Reports; i++)
        {
            expectedCount[i % options.Devices]++;
            expectedCents[i % options.Devices] += Cents(i);
        }
        // Stored rows replace the computed expectation, because refused reports would make it too
        // high. A device without rows gets (0, 0) and must then show empty tallies.
        if (recount is not null)
        {
            for (var device = 0; device < options.Devices; device++)
            {
                (expectedCount[device], expectedCents[device]) = recount.GetValueOrDefault(Device(device));
            }
        }
        long tallied = 0;
        var wrong = 0;
        for (var device = 0; device < options.Devices; device++)
        {
            // Each instance is asked in turn, so a second instance must see what the first stored.
            var server = options.CheckServer ?? options.Servers[device % options.Servers.Count];
            var json = await http.GetStringAsync(new Uri(server, "/jeecg-boot/ad/zhAd/report?deviceId=" + Device(device)), cancel);
            using var answer = JsonDocument.Parse(json);
            var result = answer.RootElement.GetProperty("result");
            var month = result.GetProperty("monthVideo").GetInt64();
            // The total arrives as a decimal amount and is compared in whole cents.
            var cents = (long)Math.Round(result.GetProperty("monthTotal").GetDecimal() * 100m);
            tallied += month;
            // A device counts once, even when both its count and its total differ.
            if (month != expectedCount[device] || cents != expectedCents[device])
            {
                wrong++;
            }
        }
        return (tallied, wrong);
    }
}
