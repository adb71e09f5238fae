/*
 * Sends oversized forms and repeated wrong tokens, and checks the status, the log and what was
 * stored. Most tests make the loopback address a configured proxy, so that X-Forwarded-For can
 * play several clients over one machine; the last one leaves it out to show that the header is
 * then ignored. Low limits set at the start keep the number of requests small. PostAsync sends a
 * report and SignIns a dashboard sign-in, and refusals of both count together for each address.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>The sign-in and the token checks under attack: large forms, many guesses, from one address or
/// several behind a trusted proxy, on a real port of 127.0.0.1.</summary>
public sealed class SignInGuardTests
{
    /// <summary>
    /// The text of each row also selects the request in the test below. A new text without its own
    /// case there falls through to the chunked form.
    /// </summary>
    public static TheoryData<string, int> LargeForms => new()
    {
        { "28 MB declared and never sent", 413 },
        { "a 5 MB token sent in chunks", 413 },
        { "20,000 fields", 413 },
        { "a multipart form", 415 },
    };

    [Theory]
    [MemberData(nameof(LargeForms))]
    public async Task A_sign_in_form_over_4_KB_is_refused_before_it_is_read(string form, int status)
    {
        await using var server = await LoopbackServer.StartAsync();
        using var client = server.Reports();
        string sent;
        if (form.StartsWith("28 MB", StringComparison.Ordinal))
        {
            // The header declares 28 << 20 = 29,360,128 bytes and none follow, so an answer can
            // come only if the server decides on the header alone. It is sent as raw text because
            // HttpClient would send the body it declares.
            sent = (await RawHttp.SendAsync(server.BaseAddress, "POST /login HTTP/1.1\r\nHost: x\r\n"
                + $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {28 << 20}\r\n\r\n")).Split("\r\n")[0];
        }
        else
        {
            // The 20,000 fields take at least 5 bytes each, so about 100,000 in all, far over 4
            // KB. The multipart form is refused for its type, hence 415 and not 413.
            HttpContent content = form switch
            {
                "20,000 fields" => new FormUrlEncodedContent(Enumerable.Range(0, 20_000).Select(i => KeyValuePair.Create($"f{i}", "v"))),
                "a multipart form" => new MultipartFormDataContent { { new StringContent(ServerFactory.Token), "token" } },
                _ => Chunked("token=" + ServerFactory.Token + new string('x', 5 << 20)),
            };
            using var request = new HttpRequestMessage(HttpMethod.Post, "/login") { Content = content };
            // A stream over memory has a known length, which would be declared. Chunked sending
            // leaves it out, so the server has to notice the size while reading.
            request.Headers.TransferEncodingChunked = content is StreamContent;
            using var answer = await client.Http.SendAsync(request);
            // The status is put in the form of a raw status line, so one assertion below serves
            // both ways of sending.
            sent = "HTTP/1.1 " + (int)answer.StatusCode;
            Assert.False(answer.Headers.Contains("Set-Cookie"));
        }
        Assert.StartsWith($"HTTP/1.1 {status}", sent);
        // The log line may come after the client has its answer, so the test waits for it.
        Assert.True(await server.Log.WaitForAsync(line => line.StartsWith($"POST /login {status} in ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)));
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task Sign_in_attempts_are_limited_per_client_address_even_with_the_right_token()
    {
        await using var server = await LoopbackServer.StartAsync(settings: ["--ReportServer:SignInsPerMinute=3", "--ReportServer:TrustedProxies:0=127.0.0.1"]);
        using var client = server.Reports();
        // These three attempts use up the limit of 3, so the next one from this address is refused
        // whatever its token.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await SignIns.SignInAsync(client, "guess-" + i, from: "10.0.0.1");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var limited = await SignIns.SignInAsync(client, ServerFactory.Token, from: "10.0.0.1"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            Assert.Contains("Too many sign-in attempts", await limited.Content.ReadAsStringAsync());
            Assert.Equal("no-store", limited.Headers.CacheControl?.ToString());
            // The right token gives no session while the limit holds; otherwise a guesser would
            // learn which guess was right.
            Assert.False(limited.Headers.Contains("Set-Cookie"));
        }
        // The count is kept per address, so another client signs in at the same moment.
        using (var other = await SignIns.SignInAsync(client, ServerFactory.Token, from: "10.0.0.2"))
        {
            Assert.Equal(HttpStatusCode.SeeOther, other.StatusCode);
        }
        // The warning names the forwarded address and not that of the proxy.
        Assert.Contains(server.Log.Lines, line => line.Level == LogLevel.Warning && line.Text == "Refused a dashboard sign-in from 10.0.0.1: too many attempts");
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task Refused_tokens_from_one_address_close_both_requests_and_the_sign_in_to_it_for_a_while()
    {
        await using var server = await LoopbackServer.StartAsync(settings: ["--ReportServer:RefusalsPerMinute=3", "--ReportServer:TrustedProxies:0=127.0.0.0/8"]);
        using var client = server.Reports();
        // Three wrong report tokens reach the limit of 3; the fourth request has the right token
        // and is still turned away.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await PostAsync(client, "wrong-" + i, from: "10.0.0.1");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var limited = await PostAsync(client, ServerFactory.Token, from: "10.0.0.1"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            using var json = JsonDocument.Parse(await limited.Content.ReadAsStringAsync());
            Assert.Equal(429, json.RootElement.GetProperty("code").GetInt32());
            Assert.False(json.RootElement.GetProperty("success").GetBoolean());
        }
        // No sign-in has been tried from this address yet, so the 429 comes from the refused
        // reports alone.
        using (var signIn = await SignIns.SignInAsync(client, ServerFactory.Token, from: "10.0.0.1"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, signIn.StatusCode);
        }

        // Wrong sign-ins count as refusals too.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await SignIns.SignInAsync(client, "guess-" + i, from: "10.0.0.3");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var limited = await PostAsync(client, ServerFactory.Token, from: "10.0.0.3"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        }

        // So do wrong tokens sent to the dashboard page in the header.
        for (var i = 0; i < 3; i++)
        {
            using var page = new HttpRequestMessage(HttpMethod.Get, "/");
            page.Headers.Add("X-Access-Token", "guess-" + i);
            SignIns.Forwarded(page, "10.0.0.4", null);
            using var wrong = await client.Http.SendAsync(page);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using (var limited = await PostAsync(client, ServerFactory.Token, from: "10.0.0.4"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        }

        // This address has had no refusals, so its report is accepted.
        using (var other = await PostAsync(client, ServerFactory.Token, from: "10.0.0.2"))
        {
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        }
        Assert.Equal(1, await server.App.Services.GetRequiredService<ReportStore>().CountAsync(default));
        // Nine wrong tokens and four limited requests make 13 refusals, but only 6 warnings are
        // expected, so the log does not grow by a line for each refusal.
        Assert.Equal(6, server.Log.Lines.Count(line => line.Level == LogLevel.Warning && line.Text.StartsWith("Refused ", StringComparison.Ordinal)));
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task Forwarded_addresses_from_an_untrusted_peer_are_not_believed()
    {
        // Without a configured proxy every request counts against the socket's own address.
        await using var server = await LoopbackServer.StartAsync(settings: ["--ReportServer:RefusalsPerMinute=2"]);
        using var client = server.Reports();
        // The two wrong tokens claim different addresses but count together against the limit of
        // 2, so a third claimed address is refused too.
        for (var i = 0; i < 2; i++)
        {
            using var wrong = await PostAsync(client, "wrong", from: $"10.0.0.{i + 1}");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        }
        using var limited = await PostAsync(client, ServerFactory.Token, from: "10.0.0.9");
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.Contains(server.Log.Texts, line => line.Contains("from 127.0.0.1: a wrong access token", StringComparison.Ordinal));
        // All three requests carried the header, yet the hint about the proxy setting may appear
        // only once.
        var hint = Assert.Single(server.Log.Lines, line => line.Text.Contains("carries X-Forwarded-For", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, hint.Level);
        Assert.Contains("ReportServer:TrustedProxies", hint.Text);
    }

    /// <summary>
    /// The body is a valid report, so the outcome depends on the token and the address. The status
    /// is left for the caller to check.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(ReportClient client, string token, string from)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, ReportClient.AddPath)
        {
            Content = new StringContent(ReportClient.Body("phone", "1.00"), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Access-Token", token);
        SignIns.Forwarded(request, from, null);
        return client.Http.SendAsync(request);
    }

    /// <summary>
    /// The content type is set by hand because a stream has none of its own. The caller recognises
    /// the StreamContent type and turns on chunked sending for it.
    /// </summary>
    private static StreamContent Chunked(string form)
    {
        var content = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(form)));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        return content;
    }
}
