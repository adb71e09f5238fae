/*
 * Drives the dashboard in headless Chromium against a loopback server, at a wide and a narrow
 * window size. SeedMonthAsync first sends thirty days of reports, moving the fake clock that the
 * server also runs on, so the reports spread over the chart's days. The test then signs in through
 * the form, measures the drawn page with one script, saves a screenshot and signs out. The order
 * matters: the page is read only after seeding and sign-in, and the final checks need the session
 * to have ended.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ReportServer.Tests;

/// <summary>The dashboard in a real browser: sign in through the form, see the tallies and the charts.</summary>
public sealed class BrowserTests
{
    /// <summary>
    /// The width in the name keeps the two cases from overwriting each other's picture.
    /// </summary>
    public static string ScreenshotPath(int width) => Path.Combine(Path.GetTempPath(), $"reportserver-dashboard-{width}.png");

    [SkippableTheory]
    [InlineData(1280, 1100)]
    [InlineData(400, 860)]
    public async Task An_operator_signs_in_with_the_form_and_sees_the_charts_drawn(int width, int height)
    {
        // Without the browser binary the test is reported as skipped, not failed.
        Skip.IfNot(File.Exists(HeadlessChromium.Path), $"SKIPPED browser test: {HeadlessChromium.Path} is missing (apt-get install chromium)");
        var clock = TestClock.AtLocal(2026, 5, 20, 9, 0);
        await using var server = await LoopbackServer.StartAsync(clock: clock);
        using (var client = server.Reports())
        {
            await SeedMonthAsync(client, clock);
        }
        await using var browser = await HeadlessChromium.StartAsync(width, height);

        await browser.NavigateAsync(server.BaseAddress);
        Assert.Equal(1, (await browser.EvaluateAsync("document.querySelectorAll('input[type=password][name=token]').length")).GetInt32());
        // JSON encoding turns the token into a quoted script literal, and the closing true gives
        // the evaluation a plain value to return.
        await browser.LoadAsync(() => browser.EvaluateAsync(
            $"document.querySelector('input[name=token]').value = {JsonValue.Create(ServerFactory.Token).ToJsonString()};"
            + " document.querySelector('form').requestSubmit(); true"));

        // Everything is gathered in one evaluation and returned as a JSON string, so the figures
        // describe the same state of the page.
        var page = await browser.EvaluateAsync("""
            JSON.stringify({
              url: location.href,
              cookie: document.cookie,
              bars: [...document.querySelectorAll('svg.chart rect.bar')].map(b => b.getBoundingClientRect().height),
              line: document.querySelector('svg.chart path.line')?.getTotalLength() ?? 0,
              dots: document.querySelectorAll('svg.chart circle.dot').length,
              rows: document.querySelectorAll('tbody tr').length,
              heading: document.querySelector('h1')?.textContent,
              overflow: document.documentElement.scrollWidth - window.innerWidth
            })
            """);
        await browser.ScreenshotAsync(ScreenshotPath(width));

        using var json = JsonDocument.Parse(page.GetString()!);
        var root = json.RootElement;
        Assert.Equal(server.BaseAddress.ToString(), root.GetProperty("url").GetString());
        // document.cookie lists only cookies that scripts may read, so the session cookie must be
        // HttpOnly to leave this empty.
        Assert.Equal("", root.GetProperty("cookie").GetString());
        Assert.Equal("Advert reports", root.GetProperty("heading").GetString());
        var bars = root.GetProperty("bars").EnumerateArray().Select(bar => bar.GetDouble()).ToList();
        Assert.Equal(30, bars.Count);
        // Heights are measured as rendered, so bars that exist in the markup but are drawn flat do
        // not count.
        Assert.True(bars.Count(height => height > 1) >= 20, "bars drawn: " + string.Join(", ", bars));
        Assert.True(root.GetProperty("line").GetDouble() > 300);
        Assert.Equal(30, root.GetProperty("dots").GetInt32());
        Assert.Equal(6, root.GetProperty("rows").GetInt32());
        // A positive value would mean the page scrolls sideways, which the 400-pixel case is most
        // likely to show.
        Assert.Equal(0, root.GetProperty("overflow").GetDouble());
        Assert.True(new FileInfo(ScreenshotPath(width)).Length > 10_000);

        // Signing out leaves the browser without a session: the page asks for the token again.
        await browser.LoadAsync(() => browser.EvaluateAsync("document.querySelector('form[action=\"/logout\"]').requestSubmit(); true"));
        Assert.Equal(1, (await browser.EvaluateAsync("document.querySelectorAll('input[type=password][name=token]').length")).GetInt32());
        // Loading the address afresh shows that the session itself is gone, not merely that
        // signing out answered with a form.
        await browser.NavigateAsync(server.BaseAddress);
        Assert.Equal(0, (await browser.EvaluateAsync("document.querySelectorAll('tbody tr').length")).GetInt32());
        Assert.Equal(1, (await browser.EvaluateAsync("document.querySelectorAll('input[type=password][name=token]').length")).GetInt32());
        server.Log.AssertNoErrors();
    }

    // Thirty days of a small fleet: the first day of the chart falls in the previous month.
    private static async Task SeedMonthAsync(ReportClient client, Microsoft.Extensions.Time.Testing.FakeTimeProvider clock)
    {
        string[] apps = ["TwinPuzzle", "TwinPuzzle", "拼图乐"];
        string[] subs = ["store", "web", "渠道一"];
        for (var day = 0; day < 30; day++)
        {
            // Gives 1 to 11 reports a day, so no day is empty: day 0 sends 1, day 3 sends 21 % 11
            // + 1 = 11.
            for (var i = 0; i < (day * 7 % 11) + 1; i++)
            {
                var device = (day + i) % 6;
                // The amount always has two decimals: day 12 with i = 0 is device 0, so phone-00
                // reports 3.25.
                await client.AddAsync($"phone-{device:00}", $"{(device + 1) * 3 + i % 4}.{day % 10}5",
                    appName: apps[device % 3], sonChannel: subs[device % 3], phoneType: $"Model {device}");
            }
            // Thirty days need 29 steps; one more would leave the clock on a day without reports
            // and push the first seeded day out of a thirty-day chart.
            if (day < 29)
            {
                clock.Advance(TimeSpan.FromDays(1));
            }
        }
    }
}
