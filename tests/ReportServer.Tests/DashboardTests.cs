/*
 * Drives the report server over HTTP and checks what its dashboard answers: sign-in and sign-out,
 * the device table, the day charts, the filters and the CSV downloads. A test that needs data
 * sends reports through Client.AddAsync, moves Server.Clock when it needs more than one day, then
 * fetches a page with PageAsync or a table with DownloadAsync and matches the raw text. Both
 * helpers insist on a 200, so refusals are requested through Client.Http directly. Expected dates
 * hang on the clock's start, 2026-03-14 12:00, and expected names on AddAsync's defaults: Test
 * Phone, TwinPuzzle and direct.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace ReportServer.Tests;

public sealed partial class DashboardTests : ServerTest
{
    [Fact]
    public async Task Without_the_token_the_page_is_the_sign_in_form_and_shows_no_report()
    {
        await Client.AddAsync("secret-device", "1.00");
        // Client.Http adds no token by itself, so this request is a stranger's; the report sent
        // before it gives the page something it must not show.
        using var answer = await Client.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        var html = await answer.Content.ReadAsStringAsync();
        Assert.Contains("<form method=\"post\" action=\"/login\">", html);
        Assert.Contains("type=\"password\" name=\"token\"", html);
        Assert.DoesNotContain("secret-device", html);
    }

    [Fact]
    public async Task Signing_in_sets_an_http_only_cookie_that_is_not_the_token_and_opens_the_page()
    {
        await Client.AddAsync("phone-1", "2.00");
        using var wrong = await SignInAsync("not-it");
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Contains("That is not the access token.", await wrong.Content.ReadAsStringAsync());
        Assert.False(wrong.Headers.Contains("Set-Cookie"));

        using var right = await SignInAsync(ServerFactory.Token);
        // The client must not follow redirects: this 303 carries the cookie, and following it
        // would leave only the next page's answer to look at.
        Assert.Equal(HttpStatusCode.SeeOther, right.StatusCode);
        Assert.Equal("/", right.Headers.Location?.ToString());
        var cookie = Assert.Single(right.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=lax", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(ServerFactory.Token, cookie);

        // Only the name=value pair goes back, as a browser sends it; what follows the first
        // semicolon is meant for the browser itself.
        var html = await PageAsync(cookie.Split(';')[0]);
        Assert.Contains("phone-1", html);
        Assert.All(Server.Log.Texts, line => Assert.DoesNotContain(ServerFactory.Token, line));

        // The token is accepted in the header but not as the cookie's value, even under the right
        // cookie name.
        using var forged = new HttpRequestMessage(HttpMethod.Get, "/");
        forged.Headers.Add("Cookie", "report_session=" + ServerFactory.Token);
        using var refused = await Client.Http.SendAsync(forged);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    [Fact]
    public async Task The_page_shows_each_devices_tallies_and_the_fleets_days_as_charts()
    {
        await Client.AddAsync("phone-a", "10.00");
        Server.Clock.Advance(TimeSpan.FromDays(2));
        await Client.AddAsync("phone-a", "1.50");
        await Client.AddAsync("phone-b", "2.25");

        var html = await PageAsync();

        // phone-a has one report today and two this month, 10.00 + 1.50 = 11.50. The pattern ends
        // there, so the cells after the sum are not checked here.
        Assert.Matches(@"<tr><td>phone-a</td><td>Test Phone</td><td>TwinPuzzle</td><td>direct</td><td class=""n"">1</td><td class=""n"">2</td><td class=""n"">11.50</td>", html);
        Assert.Matches(@"<tr><td>phone-b</td>.*?<td class=""n"">1</td><td class=""n"">1</td><td class=""n"">2.25</td>", html);
        // Days without reports get a bar too: only two days have data, yet 30 are drawn.
        Assert.Equal(30, BarPattern().Matches(html).Count);
        Assert.Contains("<title>2026-03-14: 1</title>", html);
        Assert.Contains("<title>2026-03-16: 2</title>", html);
        Assert.Contains("<title>2026-03-16: 3.75</title>", html);
        // One M point and 29 L points make the line's 30 days.
        Assert.Matches(@"<path class=""line"" d=""M[\d. ]+(L[\d. ]+){29}""/>", html);
        // The height is parsed with the invariant culture because the markup has a decimal point
        // whatever the machine's culture. More than 100 units for such small figures shows that
        // the bars are scaled to the chart.
        var tallest = Regex.Match(html, @"<rect class=""bar"" x=""[\d.]+"" y=""[\d.]+"" width=""[\d.]+"" height=""([\d.]+)""><title>2026-03-16");
        Assert.True(double.Parse(tallest.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 100);
    }

    [Fact]
    public async Task Values_from_reports_are_html_encoded()
    {
        await Client.AddAsync("<script>alert(1)</script>", "1.00", appName: "A&B \"quoted\"", sonChannel: "渠道'一'",
            phoneType: "<img src=x onerror=alert(2)>");
        var html = await PageAsync();
        // These two checks hold only while the page has no plain script or img tag of its own;
        // adding one to the page breaks this test.
        Assert.DoesNotContain("<script>", html);
        Assert.DoesNotContain("<img", html);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html);
        Assert.Contains("&lt;img src=x onerror=alert(2)&gt;", html);
        // The app name lands both in an attribute and in text, so its quotes and ampersand must be
        // encoded in both places.
        Assert.Contains("<option value=\"A&amp;B &quot;quoted&quot;\">A&amp;B &quot;quoted&quot;</option>", html);
        Assert.Contains("渠道&#39;一&#39;", html);
    }

    [Fact]
    public async Task The_page_filters_by_app_and_sub_channel()
    {
        await Client.AddAsync("puzzle-phone", "1.00", appName: "Puzzle", sonChannel: "store");
        await Client.AddAsync("puzzle-web", "1.00", appName: "Puzzle", sonChannel: "web");
        await Client.AddAsync("other-phone", "1.00", appName: "Other", sonChannel: "store");

        var byApp = await PageAsync(query: "?app=Puzzle");
        Assert.Contains("puzzle-phone", byApp);
        Assert.Contains("puzzle-web", byApp);
        Assert.DoesNotContain("<td>other-phone</td>", byApp);
        // The charts follow the filter as well: three reports came that day, two of them from
        // Puzzle.
        Assert.Contains("<title>2026-03-14: 2</title>", byApp);

        var both = await PageAsync(query: "?app=Puzzle&sub=store");
        Assert.Contains("puzzle-phone", both);
        Assert.DoesNotContain("<td>puzzle-web</td>", both);
        Assert.Contains("<option value=\"store\" selected>", both);

        // Read as SQL, the quotes would make the condition true and list the phones; taken as a
        // value, the text matches no app.
        var injected = await PageAsync(query: "?app=" + Uri.EscapeDataString("x' OR '1'='1"));
        Assert.Contains("No reports this month.", injected);
    }

    [Fact]
    public async Task A_devices_row_lists_every_sub_channel_and_shows_the_ecpm_sum_and_the_average_per_advert()
    {
        await Client.AddAsync("multi", "1.00", sonChannel: "web");
        await Client.AddAsync("multi", "2.00", sonChannel: "store");
        // This last report changes both app and phone. The row shows the newest phone type but all
        // the apps and sub-channels, each once and in alphabetical order, so web, sent first and
        // twice, comes after store.
        await Client.AddAsync("multi", "0.01", sonChannel: "web", appName: "Other", phoneType: "Latest");

        var html = await PageAsync();

        // 3.01 over 3 adverts is 1.0033…, shown to the cent.
        Assert.Contains("<tr><td>multi</td><td>Latest</td><td>Other, TwinPuzzle</td><td>store, web</td><td class=\"n\">3</td>"
            + "<td class=\"n\">3</td><td class=\"n\">3.01</td><td class=\"n\">1.00</td>", html);
        Assert.Contains("<th class=\"n\">eCPM sum</th><th class=\"n\">eCPM per advert</th>", html);
        Assert.Contains("<div>eCPM per advert today<b>1.00</b></div>", html);
        Assert.Contains("<div>eCPM sum today<b>3.01</b></div>", html);
    }

    [Fact]
    public async Task A_date_range_shows_those_days_and_the_devices_of_those_days()
    {
        await Client.AddAsync("early", "1.00");
        Server.Clock.Advance(TimeSpan.FromDays(3));
        await Client.AddAsync("late", "2.00");
        await Client.AddAsync("late", "2.00");

        // early reported on the 14th and late on the 17th. Both ends of the range are included, so
        // it gives three bars and leaves early out.
        var range = await PageAsync(query: "?from=2026-03-15&to=2026-03-17");
        Assert.Equal(3, BarPattern().Matches(range).Count);
        Assert.Contains("<title>2026-03-17: 2</title>", range);
        Assert.Contains("<td>late</td>", range);
        Assert.DoesNotContain("<td>early</td>", range);
        Assert.Contains("<input type=\"date\" name=\"from\" value=\"2026-03-15\">", range);
        Assert.Contains("Devices, 2026-03-15 to 2026-03-17", range);

        // Reversed ends are swapped; a range reaching back before the month takes the days, not the month.
        var reversed = await PageAsync(query: "?from=2026-03-17&to=2026-02-20");
        Assert.Contains("<td>early</td>", reversed);
        Assert.Contains("<td>late</td>", reversed);
        // 20 to 28 February is 9 days and 1 to 17 March is 17, together 26.
        Assert.Equal(26, BarPattern().Matches(reversed).Count);

        // Neither end parses (there is no month 13), so the page falls back to its default: this
        // month's devices and 30 days of charts.
        var unreadable = await PageAsync(query: "?from=yesterday&to=2026-13-01");
        Assert.Contains("Devices, this month", unreadable);
        Assert.Equal(30, BarPattern().Matches(unreadable).Count);

        // More than a century is asked for, but the charts stop at 366 days. The start is accepted
        // because 1900-01-01 is itself within the limits.
        var wide = await PageAsync(query: "?from=1900-01-01&to=2026-03-17");
        Assert.Equal(366, BarPattern().Matches(wide).Count);
    }

    /// <summary>
    /// An end that parses but lies outside the limits is refused, unlike an unreadable one, which
    /// is ignored. When both ends are outside, the answer names from. 3000-01-01 is one day past
    /// the upper limit, and the downloads keep the same rule as the page.
    /// </summary>
    [Theory]
    [InlineData("/?to=0001-01-01", "to")]
    [InlineData("/?from=0001-01-01&to=0001-01-05", "from")]
    [InlineData("/?from=9999-12-31", "from")]
    [InlineData("/?from=2026-03-01&to=3000-01-01", "to")]
    [InlineData("/days.csv?from=9999-12-31", "from")]
    [InlineData("/devices.csv?to=0001-01-01", "to")]
    public async Task Dates_at_the_calendars_edges_are_refused_with_400_and_the_reason(string path, string field)
    {
        await Client.AddAsync("phone", "1.00");
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("X-Access-Token", ServerFactory.Token);
        using var answer = await Client.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal($"\"{field}\" must be a date from 1900-01-01 to 2999-12-31", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Device_ids_that_could_pass_for_others_are_shown_escaped()
    {
        // The first two ids look alike but differ: é as one character, and e followed by the
        // combining accent U+0301. The third holds U+202E, which makes the text after it display
        // from right to left.
        await Client.AddAsync("caf\u00e9", "1.00");
        await Client.AddAsync("cafe\u0301", "1.00");
        await Client.AddAsync("abc\u202edcba", "1.00");
        await Client.AddAsync("渠道-phone", "1.00");

        var page = await PageAsync();
        Assert.Contains("<td>caf&#233;</td>", page);
        Assert.Contains("<td>cafe\\u0301</td>", page);
        Assert.Contains("<td>abc\\u202Edcba</td>", page);
        Assert.Contains("<td>渠道-phone</td>", page);
        // Ordinal, because a culture-aware search skips such invisible characters and would report
        // a match in a page that has none.
        Assert.DoesNotContain("\u202e", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_tables_download_as_csv_for_the_pages_filter_with_quoting_and_no_formula()
    {
        // This id needs two treatments: an apostrophe goes in front so that a spreadsheet reads
        // text and not a formula, and the field is quoted with its inner quotes doubled. The
        // sub-channel needs quotes for its comma alone.
        await Client.AddAsync("=HYPERLINK(\"x\")", "1.50", sonChannel: "a,b");
        await Client.AddAsync("渠道-phone", "2.00", appName: "Other");
        Server.Clock.Advance(TimeSpan.FromDays(1));
        await Client.AddAsync("渠道-phone", "1.00", appName: "Other");

        var devices = await DownloadAsync("/devices.csv");
        Assert.Equal([
            "device,phone,apps,sub_channels,today,adverts,ecpm_sum,ecpm_per_advert,last_report",
            "渠道-phone,Test Phone,Other,direct,1,2,3.00,1.50,2026-03-15 12:00:00",
            "\"'=HYPERLINK(\"\"x\"\")\",Test Phone,TwinPuzzle,\"a,b\",0,1,1.50,1.50,2026-03-14 12:00:00",
        ], devices);

        Assert.Equal(["device,phone,apps,sub_channels,today,adverts,ecpm_sum,ecpm_per_advert,last_report",
            "渠道-phone,Test Phone,Other,direct,1,2,3.00,1.50,2026-03-15 12:00:00"], await DownloadAsync("/devices.csv?app=Other"));

        // The 13th has no reports but still gets a row of zeros. The 14th has 1.50 + 2.00 = 3.50
        // over 2 adverts, so 1.75 each.
        var days = await DownloadAsync("/days.csv?from=2026-03-13&to=2026-03-15");
        Assert.Equal(["day,adverts,ecpm_sum,ecpm_per_advert", "2026-03-13,0,0.00,0.00", "2026-03-14,2,3.50,1.75", "2026-03-15,1,1.00,1.00"], days);
        // Without dates the file has one header line and 30 days.
        Assert.Equal(31, (await DownloadAsync("/days.csv")).Length);

        using var refused = await Client.Http.GetAsync("/devices.csv");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        Assert.DoesNotContain("渠道-phone", await refused.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Signing_out_clears_the_cookie()
    {
        // No session cookie is sent with this request; the redirect and the emptied cookie come
        // back all the same.
        using var answer = await Client.Http.PostAsync("/logout", null);
        Assert.Equal(HttpStatusCode.SeeOther, answer.StatusCode);
        Assert.Contains("report_session=;", Assert.Single(answer.Headers.GetValues("Set-Cookie")));
    }

    /// <summary>
    /// Returns the answer whatever its status, since refusals are examined too; the caller disposes
    /// of it.
    /// </summary>
    private async Task<HttpResponseMessage> SignInAsync(string token) =>
        await Client.Http.PostAsync("/login", new FormUrlEncodedContent([new("token", token)]));

    /// <summary>The dashboard as an operator sees it: signed in through the header, or with a cookie.</summary>
    private async Task<string> PageAsync(string? cookie = null, string query = "")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/" + query);
        if (cookie is null)
        {
            request.Headers.Add("X-Access-Token", ServerFactory.Token);
        }
        else
        {
            request.Headers.Add("Cookie", cookie);
        }
        using var answer = await Client.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Pages and downloads hold report data, so their answers must tell browsers and proxies
        // not to keep a copy.
        Assert.Equal("no-store", answer.Headers.CacheControl?.ToString());
        return await answer.Content.ReadAsStringAsync();
    }

    private async Task<string[]> DownloadAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Add("X-Access-Token", ServerFactory.Token);
        using var answer = await Client.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/csv; charset=utf-8", answer.Content.Headers.ContentType?.ToString());
        Assert.Equal("no-store", answer.Headers.CacheControl?.ToString());
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        // The file opens with the three bytes of the UTF-8 byte order mark, by which spreadsheets
        // recognise the encoding; decoding starts after them.
        Assert.Equal(System.Text.Encoding.UTF8.GetPreamble(), bytes[..3]);
        var text = System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.EndsWith("\r\n", text);
        // The final line break is cut off first, or Split would add an empty last element. A line
        // break inside a quoted value would be split as well, so test data for this helper must
        // hold none.
        return text[..^2].Split("\r\n");
    }

    /// <summary>
    /// Matches once for each day drawn as a bar; the line chart is a path and adds nothing to the
    /// count.
    /// </summary>
    [GeneratedRegex(@"<rect class=""bar""")]
    private static partial Regex BarPattern();
}
