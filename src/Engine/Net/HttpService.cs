using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// Asynchronous GET and POST over one shared HttpClient. Requests run off the main thread; the
/// outcome is posted back through the <see cref="MainThreadQueue"/>, so an <see cref="HttpCall"/>
/// changes only on the main thread. Failures are logged as warnings with the address stripped of
/// its query (headers such as access tokens are never logged). Redirects are not followed (a 3xx
/// answer is a failure): following one would carry the request's headers, tokens included, to
/// wherever the server points, and could turn a POST into a GET without its body. A header value
/// with a line break is refused rather than sent as two headers. What a server says (status text,
/// error details) reaches the call's error and the log with its control characters escaped.
/// </summary>
public sealed class HttpService : IDisposable
{
    // An answer larger than this is refused rather than buffered into memory.
    internal const long DefaultMaxAnswerBytes = 16 * 1024 * 1024;

    /// <summary>The most read of an error answer's body: it only feeds a short message, so the rest is left unread.</summary>
    public const int MaxErrorBodyBytes = 4 * 1024;

    private readonly MainThreadQueue _queue;
    private readonly Logger _log;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly long _maxAnswerBytes;

    public HttpService(MainThreadQueue queue, Logger log, TimeSpan timeout)
        : this(queue, log, timeout, new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), AllowAutoRedirect = false })
    {
    }

    internal HttpService(MainThreadQueue queue, Logger log, TimeSpan timeout, HttpMessageHandler handler, long maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        _queue = queue;
        _log = log;
        _maxAnswerBytes = maxAnswerBytes;
        Timeout = timeout;

        // Our own per-request time-out tells a time-out apart from shutting down.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>How long a request may take from sending to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; }

    public HttpCall Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Get, url, null, null, headers);

    public HttpCall Post(string url, string body, string contentType = "application/json", IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Post, url, body ?? "", contentType, headers);

    /// <summary>Cancels requests in flight; their calls are not completed any more.</summary>
    public void Dispose()
    {
        _shutdown.Cancel();
        _client.Dispose();
        _shutdown.Dispose();
    }

    private HttpCall Send(HttpMethod method, string url, string? body, string? contentType, IReadOnlyDictionary<string, string>? headers)
    {
        url ??= "";
        var call = new HttpCall(method.Method, url);
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(method, url, body, contentType, headers);
        }
        catch (Exception e)
        {
            // Bad addresses, content types or headers end up in the call like any other failure.
            var error = LogText.Escape($"Invalid request: {e.Message}", keepLineBreaks: false);
            _log.Warn($"HTTP {call.Method} {SafeUrl(url)} failed: {error}");
            Finish(call, 0, "", error);
            return call;
        }

        // The client's set-up and the synchronous start of a send (tens of milliseconds on first use) stay off the caller's frame.
        _ = Task.Run(() => RunAsync(call, request));
        return call;
    }

    private static HttpRequestMessage BuildRequest(HttpMethod method, string url, string? body, string? contentType, IReadOnlyDictionary<string, string>? headers)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new UriFormatException("not an absolute http or https address");
        }

        var request = new HttpRequestMessage(method, uri);
        if (body is not null)
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (!string.IsNullOrEmpty(contentType))
            {
                var type = MediaTypeHeaderValue.Parse(contentType);
                type.CharSet ??= contentType.StartsWith("text/", StringComparison.OrdinalIgnoreCase) || contentType.Contains("json", StringComparison.OrdinalIgnoreCase) ? "utf-8" : null;
                content.Headers.ContentType = type;
            }

            request.Content = content;
        }

        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            if (value is null || value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            {
                throw new ArgumentException($"the value of header \"{name}\" holds a line break or a null character");
            }

            if (!request.Headers.TryAddWithoutValidation(name, value) && request.Content?.Headers.TryAddWithoutValidation(name, value) != true)
            {
                throw new ArgumentException($"header \"{name}\" cannot be sent");
            }
        }

        return request;
    }

    private async Task RunAsync(HttpCall call, HttpRequestMessage request)
    {
        var status = 0;
        var text = "";
        string error;
        TimeSpan? retryAfter = null;
        var refused = false;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            timeout.CancelAfter(Timeout);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            retryAfter = RetryAfter(response);
            try
            {
                (text, var tooLarge) = response.IsSuccessStatusCode
                    ? await ReadAnswer(response.Content, _maxAnswerBytes, timeout.Token).ConfigureAwait(false)
                    : (await ReadStart(response.Content, timeout.Token).ConfigureAwait(false), false);
                error = tooLarge
                    ? $"The answer is larger than the {_maxAnswerBytes / (1024 * 1024.0):0.###} MB cap; it was not read"
                    : status is >= 300 and < 400
                        ? $"HTTP {status} {response.ReasonPhrase}".TrimEnd() + " (redirects are not followed)"
                        : response.IsSuccessStatusCode ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                error = $"Cannot read the answer: {e.Message}";
            }
        }
        catch (Exception) when (_shutdown.IsCancellationRequested)
        {
            // The service is going away with the app; nobody waits for this call any more.
            return;
        }
        catch (OperationCanceledException)
        {
            error = $"Timed out after {Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";
        }
        catch (HttpRequestException e)
        {
            error = $"Cannot reach {request.RequestUri?.Authority}: {e.Message}";
            refused = e.HttpRequestError == HttpRequestError.ConnectionError
                && e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused };
        }
        catch (Exception e)
        {
            // This task is not awaited by anyone: whatever happens must end up in the call.
            error = $"Request failed: {e.Message}";
        }
        finally
        {
            request.Dispose();
        }

        // The status text and error details come from the server: no control characters go further.
        error = LogText.Escape(error, keepLineBreaks: false);
        if (error.Length > 0)
        {
            _log.Warn($"HTTP {call.Method} {SafeUrl(call.Url)} failed: {error}");
        }

        Finish(call, status, text, error, retryAfter, refused);
    }

    // Retry-After as seconds or as a date (against the answer's own Date when it has one); never below zero.
    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        if (response.Headers.RetryAfter is not { } after)
        {
            return null;
        }

        var wait = after.Delta ?? (after.Date is { } date ? date - (response.Headers.Date ?? TimeProvider.System.GetUtcNow()) : null);
        return wait is { } w ? (w < TimeSpan.Zero ? TimeSpan.Zero : w) : null;
    }

    // Reads at most the cap, whatever length the server announces; a longer answer is dropped unread.
    private static async Task<(string Text, bool TooLarge)> ReadAnswer(HttpContent content, long cap, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > cap)
        {
            return ("", true);
        }

        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var data = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (data.Length + read > cap)
            {
                return ("", true);
            }

            data.Write(buffer, 0, read);
        }

        return (Decode(data.GetBuffer().AsSpan(0, (int)data.Length), content.Headers.ContentType?.CharSet), false);
    }

    // The first few KB of an error answer, whatever its length; the rest is never read (the connection is dropped with the response).
    private static async Task<string> ReadStart(HttpContent content, CancellationToken cancel)
    {
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxErrorBodyBytes];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        return Decode(buffer.AsSpan(0, length), content.Headers.ContentType?.CharSet);
    }

    // The charset the server names when it is one we know, UTF-8 otherwise; a byte-order mark wins.
    private static string Decode(ReadOnlySpan<byte> bytes, string? charSet)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
            }
        }

        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            return Encoding.UTF8.GetString(bytes[Encoding.UTF8.Preamble.Length..]);
        }

        return encoding.GetString(bytes);
    }

    private void Finish(HttpCall call, int status, string text, string error, TimeSpan? retryAfter = null, bool refused = false) =>
        _queue.Post(() => call.Complete(status, text, error, retryAfter, refused));

    // Queries and user info may carry identifiers or credentials; the log gets scheme, host and path only.
    internal static string SafeUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(not an address)";
}
