/*
 * Drives the limits on eCPM, on totals and on field lengths through HTTP, then checks the database
 * and the pages. To come near the 64-bit limit without sending countless reports, the tests write
 * large totals straight into the tables through StoredServer and post small reports on top. Those
 * updates need rows to change, so a first report for each key comes before them. The tests on
 * totals and lengths run on SQLite and on PostgreSQL, because the two treat overflow and long keys
 * differently.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace ReportServer.Tests;

/// <summary>No total can overflow, wrap or turn inexact: a report's eCPM is bounded, a report that would
/// still push a total past 64 bits is refused on its own, and the sums the pages show are exact however
/// large.</summary>
public sealed class TotalLimitsTests
{
    /// <summary>
    /// In cents, this leaves room for exactly 7 more: a report of 0.07 fits and one of 0.08 does
    /// not.
    /// </summary>
    private const long NearMax = long.MaxValue - 7;

    /// <summary>
    /// A null setting leaves the server on its default bound of 100000. Each bound is tried at its
    /// exact value and one cent above, so the bound itself must be accepted.
    /// </summary>
    [Theory]
    [InlineData(null, "100000.00", true)]
    [InlineData(null, "100000.01", false)]
    [InlineData(null, "999999999999.99", false)]
    [InlineData("5", "5.00", true)]
    [InlineData("5", "5.01", false)]
    public async Task An_ecpm_above_the_bound_is_refused_with_400_naming_it(string? setting, string ecpm, bool taken)
    {
        await using var stored = await StoredServer.StartAsync(false, settings: setting is null ? null
            : new Dictionary<string, string?> { ["ReportServer:MaxEcpm"] = setting });
        using var answer = await stored.Client.PostAsync(ReportClient.Body("phone", ecpm));
        Assert.Equal(taken ? HttpStatusCode.OK : HttpStatusCode.BadRequest, answer.StatusCode);
        if (!taken)
        {
            // The body is compared as raw JSON, where the quotes around the name are escaped by
            // backslashes. The bound is shown with two decimals, so a setting of "5" reads 5.00.
            Assert.Contains($"\\\"ecpm\\\" must be at most {decimal.Parse(setting ?? "100000"):0.00}", await answer.Content.ReadAsStringAsync());
        }
        Assert.Equal(taken ? 1 : 0, await stored.Server.Store.CountAsync(default));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_report_that_would_overflow_a_total_is_refused_alone_and_the_pages_still_show_exact_sums(bool postgres)
    {
        await using var stored = await StoredServer.StartAsync(postgres);
        var client = stored.Client;
        // These two reports create the rows that the update below raises; without them it would
        // change nothing.
        await client.AddAsync("big", "1.00");
        await client.AddAsync("other", "1.00", appName: "Other");
        // As if a great many reports had come in: every total a step below the largest 64-bit count.
        await stored.ExecuteAsync($"UPDATE device_day_total SET ecpm_cents = {NearMax}; UPDATE device_month_total SET ecpm_cents = {NearMax}; "
            + $"UPDATE day_total SET ecpm_cents = {NearMax};");

        // For "big" the device's totals and the day total would all overflow. For "fresh" the
        // device has no total yet, so only the day total of TwinPuzzle can refuse it. The last
        // round shows that a refusal leaves "big" no closer to being accepted.
        foreach (var (device, app) in new[] { ("big", "TwinPuzzle"), ("fresh", "TwinPuzzle"), ("big", "TwinPuzzle") })
        {
            using var refused = await client.PostAsync(ReportClient.Body(device, "0.08", appName: app));
            Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
            Assert.Contains("would take a total past the largest sum", await refused.Content.ReadAsStringAsync());
        }
        // What does not push a total over is still taken, for the same keys and for others.
        await client.AddAsync("big", "0.07");
        // An advert without eCPM adds 0 cents, so it is taken even though the totals of "big" are
        // now at the very maximum.
        await client.AddAsync("big", "");
        await client.AddAsync("fresh", "3.00", appName: "Third");
        // The two first reports and the three just added; the three refused ones left no row.
        Assert.Equal(5, await stored.Server.Store.CountAsync(default));
        Assert.Equal(long.MaxValue, Convert.ToInt64(await stored.ScalarAsync(
            "SELECT ecpm_cents FROM device_month_total WHERE device_id = 'big'")));
        // SQLite turns an integer addition that overflows into a floating-point value without an
        // error, so the stored type shows whether the total stayed exact. A PostgreSQL column has
        // a fixed type, so there the comparison is trivially true.
        Assert.Equal("integer", postgres ? "integer" : await stored.ScalarAsync("SELECT typeof(ecpm_cents) FROM day_total WHERE app_name = 'TwinPuzzle'"));

        // The tally is compared as a double, which moves in steps of 16 at this size, so the cents
        // are proved by the CSV text further down.
        var (_, month, total, _) = await client.TallyAsync("big");
        Assert.Equal((3d, 92233720368547758.07), (month, total));
        // Two totals at the top and one small: a sum no 64-bit count holds, shown to the cent.
        var sum = ((2m * NearMax + 7 + 300) / 100).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        // The expected sum is (9223372036854775807 + 9223372036854775800 + 300) / 100 =
        // 184467440737095519.07, worked out in decimal because it exceeds a long. The page may
        // group digits with commas, so they are removed before the search.
        var page = await GetAsync(client, "/");
        Assert.Contains(sum, page.Replace(",", "", StringComparison.Ordinal));
        var days = await GetAsync(client, "/days.csv");
        Assert.Contains($"2026-03-14,5,{sum},", days);
        var devices = await GetAsync(client, "/devices.csv");
        // The first value is "big" after its 7 cents, the second is "other", which nothing has
        // touched since the update.
        Assert.Contains(",92233720368547758.07,", devices);
        Assert.Contains(",92233720368547758.00,", devices);
        stored.Server.Log.AssertNoErrors();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Reports_a_batch_cannot_take_are_refused_alone_and_logged_a_few_times_not_once_each(bool postgres)
    {
        await using var stored = await StoredServer.StartAsync(postgres);
        var client = stored.Client;
        await client.AddAsync("poison", "1.00", appName: "Poison");
        // Only the month total of this device is raised. Every further 1.00 for it is 100 cents
        // against the 7 that are left, while all other keys have plenty of room.
        await stored.ExecuteAsync($"UPDATE device_month_total SET ecpm_cents = {NearMax} WHERE device_id = 'poison'");

        // Sent together, so the writer takes them in batches of good and bad reports mixed.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => Task.Run(async () =>
        {
            // Every tenth report is a bad one, which makes 30 of 300. They use an app of their
            // own, so the TwinPuzzle day total must come to exactly the 270 good ones.
            var poison = i % 10 == 0;
            using var answer = await client.PostAsync(ReportClient.Body(poison ? "poison" : $"good-{i}", "1.00",
                appName: poison ? "Poison" : "TwinPuzzle"));
            return answer.StatusCode;
        })));
        Assert.Equal((30, 270), (statuses.Count(s => s == HttpStatusCode.Conflict), statuses.Count(s => s == HttpStatusCode.OK)));
        // The 270 good reports and the first "poison" one. A higher number would mean that a good
        // report was stored again when its batch was retried.
        Assert.Equal(271, await stored.Server.Store.CountAsync(default));
        Assert.Equal(270L, Convert.ToInt64(await stored.ScalarAsync("SELECT SUM(adverts) FROM day_total WHERE app_name = 'TwinPuzzle'")));
        // Thirty refusals may leave two warnings at most, so a flood of bad reports cannot flood
        // the log.
        var warnings = stored.Server.Log.Lines.Where(line => line.Level == LogLevel.Warning).Select(line => line.Text).ToList();
        Assert.True(warnings.Count <= 2, string.Join('\n', warnings));
        stored.Server.Log.AssertNoErrors();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Every_field_is_capped_and_both_databases_take_the_same_reports(bool postgres)
    {
        await using var stored = await StoredServer.StartAsync(postgres);
        var client = stored.Client;
        // Keys at their limit in three-byte characters: the largest index entries the server can be asked to keep.
        var longest = new string('渠', 256);
        // Each key is 256 characters but 768 bytes in UTF-8, 2304 bytes for the three together.
        // That it is taken shows that the limit counts characters, not bytes.
        await client.AddAsync(longest, "1.00", appName: longest, sonChannel: longest);
        Assert.Equal((1d, 1d, 1d, "Test Phone"), await client.TallyAsync(longest));

        foreach (var (field, length, limit) in new[]
        {
            ("deviceId", 257, 256), ("appName", 257, 256), ("sonChannel", 257, 256), ("deviceId", 2800, 256),
            ("phoneType", 1025, 1024), ("startTime", 1025, 1024), ("status", 5000, 1024),
        })
        {
            // The regular body is valid, so replacing one field by name leaves its length as the
            // only reason for the refusal.
            var body = JsonNode.Parse(ReportClient.Body("phone", "1.00"))!;
            body[field] = new string('x', length);
            using var answer = await client.PostAsync(body.ToJsonString());
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Contains($"\\\"{field}\\\" is longer than {limit} characters", await answer.Content.ReadAsStringAsync());
        }
        // The query has the same limit on the device id as the report has.
        using (var tally = await client.GetAsync(new string('x', 257)))
        {
            Assert.Equal(HttpStatusCode.BadRequest, tally.StatusCode);
        }
        Assert.Equal(1, await stored.Server.Store.CountAsync(default));
        stored.Server.Log.AssertNoErrors();
    }

    /// <summary>
    /// Reads the body before checking the status, so that a failure shows the server's own message
    /// beside the path and code.
    /// </summary>
    private static async Task<string> GetAsync(ReportClient client, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("X-Access-Token", ServerFactory.Token);
        using var answer = await client.Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{path}: {(int)answer.StatusCode} {text}");
        return text;
    }
}
