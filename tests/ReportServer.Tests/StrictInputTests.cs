/*
 * Sends well-formed, malformed and oversized reports to a running server and checks the answer,
 * its message and what was stored. xUnit builds a new instance for each case, so InitializeAsync
 * gives each one its own server and client, and stored counts can be compared with plain numbers
 * such as 0. Most cases go through the client's own helpers. Bodies that a string or a normal HTTP
 * client cannot express go through RawHttp or the local Post helper.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>What the report requests refuse, and what they still take, on a real port of 127.0.0.1.</summary>
public sealed class StrictInputTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are set in InitializeAsync, which xUnit awaits before the test method, so the
    /// tests use them without a null check.
    /// </summary>
    private LoopbackServer _server = null!;
    private ReportClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _client = _server.Reports();
    }

    /// <summary>
    /// The client goes first, so its connections are closed before the server they lead to shuts
    /// down.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Asks the server's own store instead of a page, so a refused report that was written anyway
    /// shows up here.
    /// </summary>
    private Task<long> StoredAsync() => _server.App.Services.GetRequiredService<ReportStore>().CountAsync(default);

    public static TheoryData<string> OversizedShapes => ["declared", "chunked", "one byte over"];

    [Theory]
    [MemberData(nameof(OversizedShapes))]
    public async Task A_report_body_over_64_KB_gets_413_however_its_length_is_given(string shape)
    {
        var report = ReportClient.Body("phone", "1.00");
        // The padding brings the body to exactly 65537 bytes, one over the limit. Cutting the
        // closing brace takes 1 character away, the key with its quotes adds 12 and the ending
        // adds 2, hence the 13 in the sum. The count is in characters, so it holds only while the
        // body is ASCII and ends in a single brace; the assertion after it checks both.
        var padded = Encoding.UTF8.GetBytes(report.TrimEnd('}') + ",\"padding\":\"" + new string('x', 64 * 1024 + 1 - report.Length - 13) + "\"}");
        Assert.Equal(64 * 1024 + 1, padded.Length);
        string status;
        if (shape == "declared")
        {
            // 28 MB announced and never sent: the answer must not wait for it.
            status = (await RawHttp.SendAsync(_server.BaseAddress, $"POST {ReportClient.AddPath} HTTP/1.1\r\nHost: x\r\n"
                + $"X-Access-Token: {ServerFactory.Token}\r\nContent-Type: application/json\r\nContent-Length: {28 << 20}\r\n\r\n"))
                .Split("\r\n")[0];
        }
        else
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, ReportClient.AddPath);
            request.Headers.Add("X-Access-Token", ServerFactory.Token);
            // A chunked request carries no Content-Length, so the server can find the excess only
            // while reading. The byte array announces its 65537 bytes up front.
            request.Content = shape == "chunked" ? new StreamContent(new MemoryStream(padded)) : new ByteArrayContent(padded);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.TransferEncodingChunked = shape == "chunked";
            using var answer = await _client.Http.SendAsync(request);
            // Put in the form of a raw status line, so that one assertion below serves all three
            // shapes.
            status = "HTTP/1.1 " + (int)answer.StatusCode;
            Assert.Contains("larger than 64 KB", await answer.Content.ReadAsStringAsync());
        }
        Assert.StartsWith("HTTP/1.1 413", status);
        Assert.Equal(0, await StoredAsync());
        // The request's log line may be written after the client has its answer, so the test waits
        // for it instead of looking once.
        Assert.True(await _server.Log.WaitForAsync(line => line.StartsWith("POST /jeecg-boot/ad/zhAd/add 413 in ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)));
        _server.Log.AssertNoErrors();
    }

    /// <summary>
    /// Each sample is placed inside a JSON string and followed directly by its closing quote, so a
    /// sequence that wants more bytes meets a quote instead.
    /// </summary>
    public static TheoryData<string, byte[]> NotUtf8 => new()
    {
        { "a stray continuation byte in an ignored field", [0x80] },
        { "a cut-off sequence", [0xE6, 0x8B] },
        { "an overlong slash", [0xC0, 0xAF] },
        { "an encoded surrogate", [0xED, 0xA0, 0x80] },
        { "Latin-1 text", Encoding.Latin1.GetBytes("Caf\u00e9") },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public async Task A_body_that_is_not_utf8_anywhere_is_refused(string what, byte[] bytes)
    {
        // The known fields are valid and the bad bytes sit in "comment", which the server ignores.
        // Only a check of the whole body can refuse this; a check of the fields that are read
        // would let it through.
        var body = Encoding.UTF8.GetBytes("{\"deviceId\":\"a\",\"ecpm\":\"1.00\",\"comment\":\"").Concat(bytes).Concat("\"}"u8.ToArray()).ToArray();
        using var answer = await _client.Http.SendAsync(Post(body));
        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, what);
        Assert.Contains("not UTF-8", await answer.Content.ReadAsStringAsync());
        Assert.Equal(0, await StoredAsync());
    }

    /// <summary>
    /// The second value differs, is null or is the same, so neither comparing the values nor
    /// skipping a null would pass all the cases.
    /// </summary>
    [Theory]
    [InlineData("{\"deviceId\":\"a\",\"ecpm\":\"1\",\"deviceId\":\"b\"}", "deviceId")]
    [InlineData("{\"deviceId\":\"a\",\"ecpm\":\"1\",\"ecpm\":\"2\"}", "ecpm")]
    [InlineData("{\"deviceId\":\"a\",\"ecpm\":\"1\",\"ecpm\":null}", "ecpm")]
    [InlineData("{\"deviceId\":\"a\",\"ecpm\":\"1\",\"phoneType\":\"x\",\"phoneType\":\"x\"}", "phoneType")]
    public async Task A_known_key_given_twice_is_refused_even_with_the_same_value(string body, string key)
    {
        using var answer = await _client.PostAsync(body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal($"\"{key}\" is given twice", json.RootElement.GetProperty("message").GetString());
        Assert.Equal(0, await StoredAsync());
    }

    /// <summary>
    /// Each fragment ends in a comma because it is put directly after the opening brace, ahead of
    /// the regular fields.
    /// </summary>
    public static TheoryData<string, string> TakenBodies => new()
    {
        { "Chinese text in a field the server ignores", "\"comment\":\"广告已完成\"," },
        { "an ignored field given twice", "\"comment\":\"1\",\"comment\":\"2\"," },
        { "a field whose case differs from a known one", "\"DeviceId\":\"other\"," },
    };

    [Theory]
    [MemberData(nameof(TakenBodies))]
    public async Task Valid_reports_with_extra_fields_are_still_taken(string what, string extra)
    {
        // The range drops the opening brace of the regular body, which the new text has already
        // supplied.
        var body = "{" + extra + ReportClient.Body("phone", "1.00")[1..];
        using var answer = await _client.PostAsync(body);
        Assert.True(answer.StatusCode == HttpStatusCode.OK, what);
        // The report must count for "phone". If names were matched without regard to case,
        // "DeviceId" would clash with the real key or move the advert to "other".
        Assert.Equal((1d, 1d, 1d, "Test Phone"), await _client.TallyAsync("phone"));
    }

    [Fact]
    public async Task An_empty_or_null_ecpm_counts_the_advert_with_no_ecpm()
    {
        // A fresh record on the app sends "" for an eCPM that never arrived.
        await _client.AddAsync("phone", "");
        await _client.AddAsync("phone", "2.50");
        // Body writes the eCPM as a quoted string, so a JSON null has to be put in by replacing a
        // marker value.
        using (var answer = await _client.PostAsync(ReportClient.Body("phone", "x").Replace("\"ecpm\":\"x\"", "\"ecpm\":null", StringComparison.Ordinal)))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        // Three adverts are counted, but only the 2.50 adds to the sum: 0 + 2.50 + 0.
        Assert.Equal((3d, 3d, 2.5d, "Test Phone"), await _client.TallyAsync("phone"));
        _server.Log.AssertNoErrors();
    }

    /// <summary>
    /// Each text carries a second deviceId behind the first value. The first value names a device
    /// that exists, so a server that just took the first would answer normally and fail the test.
    /// </summary>
    [Theory]
    [InlineData("a&deviceId=b")]
    [InlineData("a&deviceId=a")]
    [InlineData("a&deviceId=")]
    public async Task A_device_id_given_twice_in_the_query_gets_400(string query)
    {
        await _client.AddAsync("a", "1.00");
        using var answer = await _client.GetAsync(query);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Contains("\"deviceId\" is given more than once", json.RootElement.GetProperty("message").GetString());
    }

    /// <summary>
    /// ASP.NET Core joins repeated query values with a comma when they are read as one string, so
    /// "a,b" could be mistaken for two devices. The empty tally for "a" shows that the id was not
    /// split.
    /// </summary>
    [Fact]
    public async Task A_device_id_with_a_comma_is_one_device()
    {
        await _client.AddAsync("a,b", "1.00");
        Assert.Equal((1d, 1d, 1d, "Test Phone"), await _client.TallyAsync("a,b"));
        Assert.Equal((0d, 0d, 0d, ""), await _client.TallyAsync("a"));
    }

    /// <summary>
    /// Takes bytes because a string turned into UTF-8 could not carry the malformed sequences. The
    /// token and content type are valid, which leaves the body as the only reason for a refusal.
    /// </summary>
    private static HttpRequestMessage Post(byte[] body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, ReportClient.AddPath) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("X-Access-Token", ServerFactory.Token);
        return request;
    }
}
