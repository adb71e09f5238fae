/*
 * Exercises the two requests of the phone app, posting a report and asking for a device's tally,
 * along with the health check. Most tests use the Client and Server of the base class: they send a
 * request, compare the JSON answer, and then count the stored rows to see whether anything was
 * written. The tests about local dates and request logging build a server of their own, because
 * they need another clock or log level. Refused requests are checked for their reason as well as
 * their status.
 */
using System.Net;
using System.Text.Json;

namespace ReportServer.Tests;

/// <summary>
/// The exact row counts in these tests hold only if each test begins with an empty store, so
/// nothing may be added to it during set-up.
/// </summary>
public sealed class ReportRequestTests : ServerTest
{
    [Fact]
    public async Task A_report_is_stored_and_counted_for_today_and_the_month_with_its_ecpm()
    {
        using var answer = await Client.PostAsync(ReportClient.Body("phone-a", "12.50", phoneType: "Pixel"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using (var posted = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()))
        {
            Assert.True(posted.RootElement.GetProperty("success").GetBoolean());
        }
        await Client.AddAsync("phone-a", "1.25", phoneType: "Pixel 2");
        // A second device shows that tallies are kept apart: its 7 is missing from the 13.75 of
        // phone-a, but its row is among the 3 counted at the end.
        await Client.AddAsync("phone-b", "7");

        using var tally = await Client.GetAsync("phone-a");
        Assert.Equal(HttpStatusCode.OK, tally.StatusCode);
        Assert.StartsWith("application/json", tally.Content.Headers.ContentType?.ToString());
        using var json = JsonDocument.Parse(await tally.Content.ReadAsStringAsync());
        var root = json.RootElement;
        // The names are compared as a sequence, so a renamed, added or reordered property fails
        // the test.
        Assert.Equal(["success", "message", "code", "result", "timestamp"], root.EnumerateObject().Select(p => p.Name));
        Assert.True(root.GetProperty("success").GetBoolean());
        Assert.Equal(200, root.GetProperty("code").GetInt32());
        // The test clock stands still between the request and this line, so the timestamp must
        // match to the millisecond.
        Assert.Equal(Server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), root.GetProperty("timestamp").GetInt64());
        var result = root.GetProperty("result");
        Assert.Equal(["deviceId", "todayVideo", "monthVideo", "monthTotal", "phoneType"], result.EnumerateObject().Select(p => p.Name));
        Assert.Equal("phone-a", result.GetProperty("deviceId").GetString());
        Assert.Equal(2, result.GetProperty("todayVideo").GetInt32());
        Assert.Equal(2, result.GetProperty("monthVideo").GetInt32());
        Assert.Equal(13.75m, result.GetProperty("monthTotal").GetDecimal());
        // The phone type comes from the later of the two reports.
        Assert.Equal("Pixel 2", result.GetProperty("phoneType").GetString());
        Assert.Equal(3, await Server.Store.CountAsync(default));
    }

    [Fact]
    public async Task An_unknown_device_gets_zeros()
    {
        await Client.AddAsync("known", "3.00");
        Assert.Equal((0d, 0d, 0d, ""), await Client.TallyAsync("never-seen"));
    }

    [Fact]
    public async Task Days_and_months_follow_the_servers_local_date_not_utc()
    {
        // 23:59 local on the last day of January is still 15:59 UTC on the same day; a minute later it is
        // February locally while UTC is still on 31 January.
        var clock = TestClock.AtLocal(2026, 1, 31, 23, 59);
        using var server = new ServerFactory(clock);
        using var client = server.Reports();
        await client.AddAsync("phone", "10.00");
        Assert.Equal((1d, 1d, 10d, "Test Phone"), await client.TallyAsync("phone"));

        // The day and the month change together here. The counts and the sum fall to zero, but the
        // phone type from January is still given.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal((0d, 0d, 0d, "Test Phone"), await client.TallyAsync("phone"));
        await client.AddAsync("phone", "2.50");
        await client.AddAsync("phone", "0.05");
        // 2.50 and 0.05 make 2.55; the 10.00 of January is no longer included.
        Assert.Equal((2d, 2d, 2.55d, "Test Phone"), await client.TallyAsync("phone"));

        // Now only the day changes, to 2 February, so today starts at zero while the month keeps
        // its two reports.
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal((0d, 2d, 2.55d, "Test Phone"), await client.TallyAsync("phone"));
        await client.AddAsync("phone", "1");
        Assert.Equal((1d, 3d, 3.55d, "Test Phone"), await client.TallyAsync("phone"));
        server.Log.AssertNoErrors();
    }

    /// <summary>
    /// An attribute cannot hold a decimal, so the expected values are written as int or double and
    /// converted for the parameter.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("12", 12)]
    [InlineData("12.5", 12.5)]
    [InlineData("0.01", 0.01)]
    [InlineData("100000.00", 100000.00)]
    public async Task Any_ecpm_with_at_most_two_decimals_is_taken_exactly(string ecpm, decimal expected)
    {
        await Client.AddAsync("phone", ecpm);
        using var answer = await Client.GetAsync("phone");
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // The sum is read as a decimal and compared without tolerance, so a rounding error of any
        // size would show.
        Assert.Equal(expected, json.RootElement.GetProperty("result").GetProperty("monthTotal").GetDecimal());
    }

    /// <summary>
    /// Each row pairs a body with a part of the message it must cause. An ecpm has to be a JSON
    /// string of plain digits with at most two decimals: a sign, a space, a comma, an exponent or a
    /// bare trailing point is refused, and so is a number of 13 digits. The infinity sign is a C#
    /// escape and is sent as the character itself, while the doubled backslashes send JSON escapes,
    /// one for half a surrogate pair and one for a NUL.
    /// </summary>
    public static TheoryData<string, string> BadBodies => new()
    {
        { "not json at all", "not valid JSON" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1\"", "not valid JSON" },
        { "[{\"deviceId\":\"a\",\"ecpm\":\"1\"}]", "one JSON object" },
        { "", "not valid JSON" },
        { "{\"ecpm\":\"1.00\"}", "\"deviceId\" is missing" },
        { "{\"deviceId\":\"   \",\"ecpm\":\"1.00\"}", "\"deviceId\" is missing" },
        { "{\"deviceId\":7,\"ecpm\":\"1.00\"}", "\"deviceId\" must be a JSON string" },
        { "{\"deviceId\":\"a\"}", "\"ecpm\" is missing" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"abc\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1.234\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1e3\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"-1.00\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\" 1.00\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1,50\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1.\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"NaN\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"Infinity\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"-Infinity\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"\u221e\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1e999\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":NaN}", "not valid JSON" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1234567890123\"}", "\"ecpm\" must be a number" },
        { "{\"deviceId\":\"a\",\"ecpm\":12.5}", "\"ecpm\" must be a JSON string" },
        { "{\"deviceId\":\"\\ud800\",\"ecpm\":\"1.00\"}", "\"deviceId\" is not valid Unicode text" },
        { "{\"deviceId\":\"a\",\"ecpm\":\"1.00\",\"phoneType\":\"x\\u0000y\"}", "\"phoneType\" is not valid Unicode text" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_report_gets_400_with_the_reason_and_nothing_is_stored(string body, string reason)
    {
        using var answer = await Client.PostAsync(body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.False(json.RootElement.GetProperty("success").GetBoolean());
        Assert.Equal(400, json.RootElement.GetProperty("code").GetInt32());
        Assert.Contains(reason, json.RootElement.GetProperty("message").GetString());
        // The count is taken after the answer, so a row stored before the check failed would be
        // noticed.
        Assert.Equal(0, await Server.Store.CountAsync(default));
    }

    [Fact]
    public async Task A_report_just_under_64_KB_is_taken()
    {
        var body = ReportClient.Body("phone", "1.00");
        // The added property takes 14 characters besides its filling and one closing brace is
        // removed, so the result has 65536 - 20 + 14 - 1 = 65529 characters, 7 under the limit. It
        // also shows that an unknown property does not make a report invalid.
        var padded = body.TrimEnd('}') + ",\"padding\":\"" + new string('x', 64 * 1024 - body.Length - 20) + "\"}";
        Assert.True(padded.Length <= 64 * 1024);
        using var answer = await Client.PostAsync(padded);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(1, await Server.Store.CountAsync(default));
    }

    /// <summary>
    /// %20 decodes to a single space, and a blank device counts as none, as it does in a posted
    /// report.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("%20")]
    public async Task Asking_without_a_device_gets_400(string deviceId)
    {
        using var answer = await Client.GetAsync(deviceId);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("deviceId", await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Besides a missing, empty or unrelated token there are near misses: the right one with a
    /// letter added, one in capitals and a shortened one. They would catch a comparison that looks
    /// only at the beginning or ignores case.
    /// </summary>
    [Theory]
    [InlineData("POST", null)]
    [InlineData("POST", "")]
    [InlineData("POST", "wrong-token")]
    [InlineData("POST", ServerFactory.Token + "x")]
    [InlineData("POST", "TEST-TOKEN-9F2C")]
    [InlineData("GET", null)]
    [InlineData("GET", "test-token-9f2")]
    public async Task A_missing_or_wrong_token_gets_401_is_logged_without_the_token_and_stores_nothing(string method, string? token)
    {
        // One report is stored with the right token first, so a refused GET has a tally it could
        // give away, and a count of 1 later proves that the refused POST added nothing.
        await Client.AddAsync("phone", "5.00");
        using var answer = method == "POST"
            ? await Client.PostAsync(ReportClient.Body("phone", "1.00"), token)
            : await Client.GetAsync("phone", token);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.DoesNotContain("monthTotal", text);
        Assert.Contains("X-Access-Token", text);
        Assert.Equal(1, await Server.Store.CountAsync(default));
        // Exactly one warning is expected, so the accepted request before it must not have logged
        // one.
        var refusal = Assert.Single(Server.Log.Lines, line => line.Level == LogLevel.Warning);
        Assert.Contains($"Refused {method} /jeecg-boot/ad/zhAd/", refusal.Text);
        Assert.All(Server.Log.Texts, line => Assert.DoesNotContain(ServerFactory.Token, line));
        // The refused token must stay out of the log as well, but the cases without a token have
        // nothing to look for.
        if (!string.IsNullOrEmpty(token))
        {
            Assert.All(Server.Log.Texts, line => Assert.DoesNotContain(token, line));
        }
    }

    [Fact]
    public async Task Every_request_is_logged_with_its_status_and_duration()
    {
        // The request log is one setting away: answered requests are logged at Debug.
        using var server = new ServerFactory(TestClock.AtLocal(2026, 3, 14, 12, 0), null,
            new Dictionary<string, string?> { ["Logging:LogLevel:ReportServer.Hosting.RequestLogging"] = "Debug" });
        using var client = server.Reports();
        await client.AddAsync("phone", "1.00");
        // The pattern is anchored at both ends, so the line may hold only the method, path, status
        // and a duration with one decimal. The parallel with the other requests ends there: no
        // device or token can appear in it.
        Assert.Contains(server.Log.Texts, line => System.Text.RegularExpressions.Regex.IsMatch(
            line, @"^POST /jeecg-boot/ad/zhAd/add 200 in \d+\.\d ms$"));
    }

    [Fact]
    public async Task Health_answers_while_the_database_does()
    {
        using var answer = await Client.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // The body is compared as a whole, including the name of the database this server uses.
        Assert.Equal("{\"status\":\"ok\",\"database\":\"sqlite\"}", await answer.Content.ReadAsStringAsync());
    }
}
