/*
 * Checks HttpService over real sockets, against small loopback servers that record requests and
 * give canned answers. The network work runs in the background and its outcome is put on a
 * MainThreadQueue; an HttpCall changes only when that queue is drained. Most tests start a call,
 * await Complete, which waits for the queue and drains it, and then read the call. Bad requests,
 * refused connections, time-outs and error statuses come back through the call and its Error text,
 * not as exceptions.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Services built inside single tests share this queue, so Complete works for their calls too.
    /// </summary>
    private readonly MainThreadQueue _queue = new();
    private readonly LogCapture _log = new();
    private readonly HttpService _http;

    /// <summary>
    /// Tests about time-outs build their own service with a much shorter limit than this one.
    /// </summary>
    public HttpServiceTests() => _http = new HttpService(_queue, new Logger(_log), TimeSpan.FromSeconds(10));

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task AGetSendsItsHeadersAndCompletesOnTheMainThreadWithTheAnswer()
    {
        using var server = new LoopbackServer(_ => new CannedAnswer(200, "OK", "{\"today\":3,\"名\":\"广告\"}"));
        var call = _http.Get(server.Url("/jeecg-boot/ad/zhAd/report?deviceId=abc"), new Dictionary<string, string> { ["X-Access-Token"] = "secret-token" });
        var completions = 0;
        // Counts 1 for the right call and 100 for any other, so the expected total of 1 rules out
        // both a second completion and a wrong argument.
        call.Completed += c => completions += c == call ? 1 : 100;

        // The answer is in, but nothing about the call changes until the main thread drains the queue.
        await Until(() => !_queue.IsEmpty);
        Assert.False(call.IsDone);
        Assert.True(call.KeepWaiting(new FrameClock()));

        // The handler rethrows, so an exception in posted work fails the test instead of being
        // swallowed.
        _queue.Drain(e => throw e);
        Assert.True(call.IsDone);
        Assert.False(call.KeepWaiting(new FrameClock()));
        Assert.True(call.IsSuccess);
        Assert.Equal("", call.Error);
        Assert.Equal(200, call.StatusCode);
        // The Chinese characters show that the answer is decoded as UTF-8.
        Assert.Equal("{\"today\":3,\"名\":\"广告\"}", call.Text);
        Assert.Equal(1, completions);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/jeecg-boot/ad/zhAd/report?deviceId=abc"), (seen.Method, seen.Target));
        Assert.Equal("secret-token", seen.Headers["X-Access-Token"]);
        // A successful call leaves no trace in the log.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task APostSendsTheRawBodyWithItsContentType()
    {
        using var server = new LoopbackServer(_ => new CannedAnswer(200, "OK", "{\"success\":true}"));
        // No content type is passed, so the default is what the Content-Type check below sees.
        var call = _http.Post(server.Url("/jeecg-boot/ad/zhAd/add"), "{\"ecpm\":\"12.50\",\"名\":\"广告\"}", headers: new Dictionary<string, string> { ["X-Access-Token"] = "t" });

        await Complete(call);

        Assert.True(call.IsSuccess);
        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("{\"ecpm\":\"12.50\",\"名\":\"广告\"}", seen.Body);
        Assert.Equal("application/json; charset=utf-8", seen.Headers["Content-Type"]);
        Assert.Equal("t", seen.Headers["X-Access-Token"]);
    }

    [Fact]
    public async Task AnErrorStatusFailsButKeepsTheAnswerAndLogsNoSecrets()
    {
        using var server = new LoopbackServer(_ => new CannedAnswer(404, "Not Found", "no such device"));
        var call = _http.Get(server.Url("/report?deviceId=abc"), new Dictionary<string, string> { ["X-Access-Token"] = "secret-token" });

        await Complete(call);

        Assert.False(call.IsSuccess);
        Assert.Equal(404, call.StatusCode);
        Assert.Equal("HTTP 404 Not Found", call.Error);
        Assert.Equal("no such device", call.Text);
        // The warning names the path but leaves out the query and the header values, since both
        // can carry identifiers or tokens.
        var warning = Assert.Single(_log.TextsOf(LogLevel.Warn));
        Assert.Contains("/report", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("deviceId", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", warning, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ARefusedConnectionFailsWithAnErrorText()
    {
        var call = _http.Get($"http://127.0.0.1:{UnusedPort()}/x");

        await Complete(call);

        Assert.False(call.IsSuccess);
        // Zero stands for no answer at all; a real status would mean that a server had replied.
        Assert.Equal(0, call.StatusCode);
        Assert.StartsWith("Cannot reach 127.0.0.1:", call.Error, StringComparison.Ordinal);
        Assert.Equal("", call.Text);
    }

    [Fact]
    public async Task AServerThatNeverAnswersTimesOutWithAClearError()
    {
        // A null answer makes the server stay silent, so only the service's own limit can end the
        // call.
        using var server = new LoopbackServer(_ => null);
        using var impatient = new HttpService(_queue, new Logger(_log), TimeSpan.FromMilliseconds(300));
        var call = impatient.Get(server.Url("/slow"));

        await Complete(call);

        Assert.False(call.IsSuccess);
        Assert.Equal("Timed out after 0.3 s", call.Error);
    }

    /// <summary>
    /// In turn: no URL at all, a scheme other than HTTP, and a good URL with spaces in a header
    /// name, which is not allowed.
    /// </summary>
    [Theory]
    [InlineData("not a url", null)]
    [InlineData("ftp://127.0.0.1/file", null)]
    [InlineData("http://127.0.0.1:1/x", "bad header name")]
    public async Task ARequestThatCannotBeMadeFailsThroughTheCallInsteadOfThrowing(string url, string? headerName)
    {
        var headers = headerName is null ? null : new Dictionary<string, string> { [headerName] = "v" };
        var call = _http.Post(url, "{}", "application/json", headers);

        // Even a request that fails at once reports through the queue, so the caller still has
        // time to subscribe to Completed.
        Assert.False(call.IsDone);
        await Complete(call);
        Assert.False(call.IsSuccess);
        Assert.StartsWith("Invalid request", call.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GET", 302)]
    [InlineData("POST", 307)]
    [InlineData("POST", 301)]
    public async Task ARedirectIsAFailureWithItsStatusAndNothingReachesTheOtherServer(string method, int status)
    {
        // A second server stands at the redirect's target. That it sees no request proves that
        // neither the token nor the posted body was passed on.
        using var other = new LoopbackServer(_ => new CannedAnswer(200, "OK", "{\"success\":true}"));
        using var server = new LoopbackServer(_ => new CannedAnswer(status, "Moved", "") { Headers = new Dictionary<string, string> { ["Location"] = other.Url("/steal") } });
        var headers = new Dictionary<string, string> { ["X-Access-Token"] = "secret-token" };
        var call = method == "GET" ? _http.Get(server.Url("/report"), headers) : _http.Post(server.Url("/add"), "{\"n\":1}", headers: headers);

        await Complete(call);

        Assert.False(call.IsSuccess);
        Assert.Equal(status, call.StatusCode);
        // The status text is the server's own; the part in brackets tells the reader why a
        // redirect counts as a failure.
        Assert.Equal($"HTTP {status} Moved (redirects are not followed)", call.Error);
        Assert.Single(server.Requests);
        Assert.Empty(other.Requests);
        Assert.DoesNotContain("secret", Assert.Single(_log.TextsOf(LogLevel.Warn)), StringComparison.Ordinal);
    }

    /// <summary>
    /// A line break in a value would end the header and let the rest pass as another one, so the
    /// request is refused before anything is sent. The error names the header concerned.
    /// </summary>
    [Theory]
    [InlineData("t\r\nX-Injected: 1")]
    [InlineData("t\nX-Injected: 1")]
    [InlineData("t\r")]
    public async Task AHeaderValueWithALineBreakIsRefusedAndNothingIsSent(string value)
    {
        using var server = new LoopbackServer(_ => new CannedAnswer(200, "OK", ""));
        var call = _http.Get(server.Url("/x"), new Dictionary<string, string> { ["X-Access-Token"] = value });

        await Complete(call);

        Assert.False(call.IsSuccess);
        Assert.StartsWith("Invalid request", call.Error, StringComparison.Ordinal);
        Assert.Contains("X-Access-Token", call.Error, StringComparison.Ordinal);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// With the length announced, the size is known before the body is read; without it, the excess
    /// shows only while reading. Both ways must end alike for 5000 bytes against a cap of 4096.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnAnswerOverTheCapIsRefusedAndSaysItWasTooLarge(bool announced)
    {
        using var server = new LoopbackServer(_ => new CannedAnswer(200, "OK", new string('x', 5000)) { SendLength = announced });
        using var capped = new HttpService(_queue, new Logger(_log), TimeSpan.FromSeconds(10), new SocketsHttpHandler(), maxAnswerBytes: 4096);
        var call = capped.Get(server.Url("/big"));

        await Complete(call);

        Assert.False(call.IsSuccess);
        // The status stays 200 although the call failed, and the text is empty rather than cut
        // short, so IsSuccess is what tells whether the answer can be used.
        Assert.Equal(200, call.StatusCode);
        Assert.Equal("", call.Text);
        Assert.Contains("larger than the", call.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Cannot reach", call.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a good answer over the cap, a large error answer is cut, not refused: the status and
    /// the start of the text are kept.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(503, false)]
    [InlineData(404, true)]
    [InlineData(302, true)]
    public async Task OnlyTheStartOfALargeErrorAnswerIsRead(int status, bool announced)
    {
        const int Size = 10 * 1024 * 1024;
        using var server = new LoopbackServer(_ => new CannedAnswer(status, "Err", "<html>" + new string('y', Size)) { SendLength = announced });
        var call = _http.Get(server.Url("/x"));

        await Complete(call);

        Assert.False(call.IsSuccess);
        Assert.Equal(status, call.StatusCode);
        Assert.StartsWith("HTTP " + status, call.Error, StringComparison.Ordinal);
        // Each character of this body is one byte, so the text length can be compared with a limit
        // in bytes.
        Assert.Equal(HttpService.MaxErrorBodyBytes, call.Text.Length);
        Assert.StartsWith("<html>yyy", call.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A date is measured against the answer's own Date header, not the local clock: 07:28:30 less
    /// 07:28:00 is 30 s, and 07:27:00 is already past, so 0. Here -1 stands for null, expected when
    /// the header is absent or unreadable.
    /// </summary>
    [Theory]
    [InlineData(503, "7", 7.0)]
    [InlineData(429, "0", 0.0)]
    [InlineData(503, "Wed, 21 Oct 2026 07:28:30 GMT", 30.0)]
    [InlineData(503, "Wed, 21 Oct 2026 07:27:00 GMT", 0.0)]
    [InlineData(503, "soon", -1.0)]
    [InlineData(503, "", -1.0)]
    public async Task TheServersRetryAfterIsReadAsSecondsOrAsADate(int status, string retryAfter, double seconds)
    {
        var headers = new Dictionary<string, string> { ["Date"] = "Wed, 21 Oct 2026 07:28:00 GMT" };
        if (retryAfter.Length > 0)
        {
            headers["Retry-After"] = retryAfter;
        }

        using var server = new LoopbackServer(_ => new CannedAnswer(status, "Busy", "later") { Headers = headers });
        var call = _http.Post(server.Url("/add"), "{}");

        await Complete(call);

        Assert.Equal(status, call.StatusCode);
        Assert.Equal(seconds < 0 ? null : TimeSpan.FromSeconds(seconds), call.RetryAfter);
        // An error status is still an answer, so it does not count as a refused connection.
        Assert.False(call.WasRefused);
    }

    [Fact]
    public async Task ARefusedConnectionIsToldApartFromATimeOut()
    {
        // Port 0 lets the system pick a free port; once the listener stops, nothing answers there
        // and a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var refused = _http.Post($"http://127.0.0.1:{port}/add", "{}");
        await Complete(refused);

        using var silent = new LoopbackServer(_ => null);
        using var impatient = new HttpService(_queue, new Logger(_log), TimeSpan.FromMilliseconds(300));
        var timedOut = impatient.Post(silent.Url("/add"), "{}");
        await Complete(timedOut);

        // The difference matters to a caller that wants to send again: a refused connection means
        // the request did not reach a server, while after a time-out it may have.
        Assert.Equal((false, true, 0), (refused.IsSuccess, refused.WasRefused, refused.StatusCode));
        Assert.Equal((false, false), (timedOut.IsSuccess, timedOut.WasRefused));
        Assert.StartsWith("Timed out", timedOut.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AGoodAnswerIsReadWholeUpToTheCap()
    {
        // Three megabytes lie under the default cap but far above the limit for error bodies, so
        // that limit must not touch a good answer.
        using var server = new LoopbackServer(_ => new CannedAnswer(200, "OK", new string('z', 3 * 1024 * 1024)));
        var call = _http.Get(server.Url("/x"));

        await Complete(call);

        Assert.True(call.IsSuccess);
        Assert.Equal(3 * 1024 * 1024, call.Text.Length);
    }

    [Fact]
    public async Task ControlBytesInTheServersStatusTextAreEscapedInTheErrorAndTheLog()
    {
        // The status text holds terminal control sequences, which would act on a console that
        // printed the error or the log as received.
        using var server = new LoopbackServer(_ => new CannedAnswer(500, "Bad\u001b[2J\u001b]0;owned\u0007", "body\u001b[31m"));
        var call = _http.Get(server.Url("/x"));

        await Complete(call);

        Assert.False(call.IsSuccess);
        Assert.DoesNotContain('\u001b', call.Error);
        Assert.Contains("\\u001B[2J", call.Error, StringComparison.Ordinal);
        var warning = Assert.Single(_log.TextsOf(LogLevel.Warn));
        // Everything below the space character is ruled out, line breaks included, so a server
        // cannot start a log line of its own.
        Assert.DoesNotContain(warning, c => c < ' ');
        // Only messages are escaped; the body stays exactly as received, control characters
        // included.
        Assert.Equal("body\u001b[31m", call.Text);
    }

    /// <summary>
    /// Expects this to be the only call under way on the shared queue: it waits for any posted
    /// work, drains once and then requires this call to be done.
    /// </summary>
    private async Task Complete(HttpCall call)
    {
        await Until(() => !_queue.IsEmpty);
        _queue.Drain(e => throw e);
        Assert.True(call.IsDone);
    }

    // Waits for real network work to finish; bounded so a broken build fails instead of hanging.
    private static async Task Until(Func<bool> condition)
    {
        // After ten seconds the token makes Task.Delay throw, which ends the loop and fails the
        // test.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            await Task.Delay(5, deadline.Token);
        }
    }

    /// <summary>
    /// Gives a loopback port that was free a moment ago: the system picks it for the listener,
    /// which is closed again so that a connection to it is refused.
    /// </summary>
    private static int UnusedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
