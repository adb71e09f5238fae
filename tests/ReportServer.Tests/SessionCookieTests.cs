/*
 * Signs in over real HTTP, takes the Set-Cookie header apart and sends the cookie back by hand to
 * see whether the dashboard accepts it. SignInCookieAsync supplies the header and PageStatusAsync
 * turns a cookie into a status: 200 for a live session, 401 otherwise. The fake clock, shared
 * between the test and the server, lets hours pass at once. The tests cover the end of a session,
 * altered cookies, the Secure flag and sign-out.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace ReportServer.Tests;

/// <summary>The dashboard's sign-in cookie: a signed end, Secure behind a trusted TLS proxy, cleared on
/// sign-out; on a real port of 127.0.0.1.</summary>
public sealed class SessionCookieTests
{
    /// <summary>
    /// A null setting passes no argument and so checks the default of 12 hours; "3" checks that the
    /// setting is used.
    /// </summary>
    [Theory]
    [InlineData(null, 12)]
    [InlineData("3", 3)]
    public async Task The_cookie_carries_a_signed_end_and_is_refused_after_it(string? setting, int hours)
    {
        var clock = TestClock.AtLocal(2026, 3, 14, 12, 0);
        await using var server = await LoopbackServer.StartAsync(clock: clock,
            settings: setting is null ? [] : [$"--ReportServer:SessionHours={setting}"]);
        using var client = server.Reports();

        var cookie = await SignInCookieAsync(client);
        // Max-age is in seconds: 12 hours give 43200 and 3 hours give 10800.
        Assert.Contains($"max-age={hours * 3600}", cookie, StringComparison.OrdinalIgnoreCase);
        var expires = DateTimeOffset.Parse(Regex.Match(cookie, "expires=([^;]+)", RegexOptions.IgnoreCase).Groups[1].Value, CultureInfo.InvariantCulture);
        // The cookie's date has no fractions of a second. The comparison can be exact because the
        // clock starts on a whole minute.
        Assert.Equal(clock.GetUtcNow().AddHours(hours), expires);
        // A browser sends back only the name and value, so the attributes after the first
        // semicolon are cut off.
        var value = cookie.Split(';')[0];

        Assert.Equal(HttpStatusCode.OK, await PageStatusAsync(client, value));
        // The end itself is outside the session. With 12 hours from noon, the cookie works at
        // 23:59:59 and is refused at 00:00:00.
        clock.Advance(TimeSpan.FromHours(hours) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, await PageStatusAsync(client, value));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await PageStatusAsync(client, value));
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task A_cookie_with_an_altered_end_or_from_another_token_is_refused()
    {
        var clock = TestClock.AtLocal(2026, 3, 14, 12, 0);
        await using var server = await LoopbackServer.StartAsync(clock: clock);
        using var client = server.Reports();
        var value = (await SignInCookieAsync(client)).Split(';')[0];
        // The cookie has three parts separated by dots, and the middle one is the end as a whole
        // number. The first part still includes the cookie's name, so the forged values below keep
        // it.
        var parts = value.Split('.');
        var end = long.Parse(parts[1], CultureInfo.InvariantCulture);

        // The second server shares the clock and differs only in its access token, so its cookie
        // is refused for the token and not for its time.
        await using var other = await LoopbackServer.StartAsync(clock: clock, settings: ["--ReportServer:AccessToken=another-token"]);
        using var otherClient = other.Reports();
        var otherValue = (await SignInCookieAsync(otherClient, "another-token")).Split(';')[0];

        // In order: a later end, an earlier end, a signature one character short, no signature, an
        // overlong value without parts, and a cookie signed under the other token. The earlier end
        // matters because any change must break the signature, not only one that gains time.
        string[] forged =
        [
            $"{parts[0]}.{end + 3600}.{parts[2]}",
            $"{parts[0]}.{end - 3600}.{parts[2]}",
            $"{parts[0]}.{end}.{parts[2][..^1]}",
            $"{parts[0]}.{end}",
            "report_session=" + new string('a', 5000),
            otherValue,
        ];
        foreach (var cookie in forged)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await PageStatusAsync(client, cookie));
        }
        // The genuine cookie still works after six refusals, so the forged ones failed on their
        // own content and did not end the session.
        Assert.Equal(HttpStatusCode.OK, await PageStatusAsync(client, value));
        server.Log.AssertNoErrors();
    }

    [Theory]
    [InlineData("127.0.0.1", "https", true)]
    [InlineData("127.0.0.0/8", "https", true)]
    [InlineData("127.0.0.1", null, false)]
    [InlineData("127.0.0.1", "http", false)]
    [InlineData(null, "https", false)]
    [InlineData("10.0.0.0/8", "https", false)]
    [InlineData("::1", "https", false)]
    public async Task The_cookie_is_secure_only_behind_a_trusted_tls_proxy(string? proxy, string? proto, bool secure)
    {
        await using var server = await LoopbackServer.StartAsync(settings: proxy is null ? [] : [$"--ReportServer:TrustedProxies:0={proxy}"]);
        using var client = server.Reports();
        using var signIn = await SignIns.SignInAsync(client, ServerFactory.Token, from: "192.0.2.7", proto: proto);
        Assert.Equal(HttpStatusCode.SeeOther, signIn.StatusCode);
        var cookie = Assert.Single(signIn.Headers.GetValues("Set-Cookie"));
        Assert.Equal(secure, cookie.Contains("; secure", StringComparison.OrdinalIgnoreCase));

        // The deletion must carry the same Secure flag as the cookie it replaces. This request
        // sends no cookie, and a deletion is expected all the same.
        using var signOut = new HttpRequestMessage(HttpMethod.Post, "/logout");
        SignIns.Forwarded(signOut, "192.0.2.7", proto);
        using var cleared = await client.Http.SendAsync(signOut);
        var deletion = Assert.Single(cleared.Headers.GetValues("Set-Cookie"));
        Assert.Equal(secure, deletion.Contains("; secure", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task Signing_out_expires_the_cookie_on_the_same_path()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var client = server.Reports();
        using var answer = await client.Http.PostAsync("/logout", null);
        Assert.Equal(HttpStatusCode.SeeOther, answer.StatusCode);
        var deletion = Assert.Single(answer.Headers.GetValues("Set-Cookie"));
        // An empty value and a date in the past make a browser drop the cookie. It matches cookies
        // by name and path, so the path must be the one used at sign-in.
        Assert.StartsWith("report_session=;", deletion);
        Assert.Contains("expires=Thu, 01 Jan 1970 00:00:00 GMT", deletion, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/", deletion, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", deletion, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Signing_out_ends_the_session_though_the_cookie_is_kept()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var client = server.Reports();
        var value = (await SignInCookieAsync(client)).Split(';')[0];
        Assert.Equal(HttpStatusCode.OK, await PageStatusAsync(client, value));

        // Here the session's cookie goes along with the sign-out, so the server can tell which
        // session to end.
        using var signOut = new HttpRequestMessage(HttpMethod.Post, "/logout");
        signOut.Headers.Add("Cookie", value);
        using (var answer = await client.Http.SendAsync(signOut))
        {
            Assert.Equal(HttpStatusCode.SeeOther, answer.StatusCode);
        }
        // A browser that kept the cookie, or anyone who copied it, is shown the sign-in form.
        Assert.Equal(HttpStatusCode.Unauthorized, await PageStatusAsync(client, value));
        // The download must follow the same rule as the page, or a signed-out cookie would still
        // give access to the data.
        using (var csv = new HttpRequestMessage(HttpMethod.Get, "/devices.csv"))
        {
            csv.Headers.Add("Cookie", value);
            using var answer = await client.Http.SendAsync(csv);
            Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        }
        server.Log.AssertNoErrors();
    }

    /// <summary>
    /// Returns the whole header with its attributes; callers that need only the pair cut it at the
    /// first semicolon. A refused sign-in fails here and not later with a missing header.
    /// </summary>
    private static async Task<string> SignInCookieAsync(ReportClient client, string token = ServerFactory.Token)
    {
        using var answer = await SignIns.SignInAsync(client, token);
        Assert.Equal(HttpStatusCode.SeeOther, answer.StatusCode);
        return Assert.Single(answer.Headers.GetValues("Set-Cookie"));
    }

    private static async Task<HttpStatusCode> PageStatusAsync(ReportClient client, string cookie)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/");
        request.Headers.Add("Cookie", cookie);
        using var answer = await client.Http.SendAsync(request);
        return answer.StatusCode;
    }
}
