/*
 * Sends refused requests at a standing test clock, then one more after 10 s, and reads the
 * captured log to see how many lines they made.
 */
using System.Net;

namespace ReportServer.Tests;

/// <summary>A flood of refused requests writes a few lines and a count, not a line each.</summary>
public sealed class RefusalLogTests
{
    [Fact]
    public async Task Refusals_beyond_ten_per_10_s_are_counted_in_one_line()
    {
        var clock = TestClock.AtLocal(2026, 3, 14, 12, 0);
        // The setting is raised far above the 201 refusals made here, because each of them must
        // still get its own 401 or 400.
        await using var stored = await StoredServer.StartAsync(false, clock,
            new Dictionary<string, string?> { ["ReportServer:RefusalsPerMinute"] = "1000000" });
        for (var i = 0; i < 100; i++)
        {
            using var wrong = await stored.Client.PostAsync(ReportClient.Body("phone", "1.00"), token: "guess-" + i);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            using var bad = await stored.Client.PostAsync("{\"deviceId\":\"phone\"}");
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        }
        // 100 rounds with two refusals each make 200, of which 10 are written and 190 only
        // counted.
        Assert.Equal(10, Refusals(stored).Count);

        clock.Advance(TimeSpan.FromSeconds(10));
        using (var again = await stored.Client.PostAsync(ReportClient.Body("phone", "1.00"), token: "guess"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, again.StatusCode);
        }
        var lines = Refusals(stored);
        // The 10 earlier lines, the summary and the new refusal make 12, with the summary placed
        // before the refusal that opens the next period.
        Assert.Equal(12, lines.Count);
        Assert.Equal("190 more refusals were left out of the log (at most 10 lines per 10 s)", lines[10]);
        Assert.StartsWith("Refused POST /jeecg-boot/ad/zhAd/add from ", lines[11], StringComparison.Ordinal);
        stored.Server.Log.AssertNoErrors();
    }

    /// <summary>
    /// Builds a new list from the log at each call, so it has to be called again after further
    /// requests.
    /// </summary>
    private static List<string> Refusals(StoredServer stored) =>
        [.. stored.Server.Log.Lines.Where(line => line.Category.StartsWith("ReportServer", StringComparison.Ordinal)
            && (line.Text.StartsWith("Refused ", StringComparison.Ordinal) || line.Text.Contains("left out of the log", StringComparison.Ordinal)))
            .Select(line => line.Text)];
}
