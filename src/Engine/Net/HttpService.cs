using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// Asynchronous GET and POST over one shared HttpClient. Requests run off the main thread; the
/// outcome is posted back through the <see cref="MainThreadQueue"/>, so an <see cref="HttpCall"/>
/// changes only on the main thread. Failures are logged as warnings with the address stripped of
/// its query (headers such as access tokens are never logged).
/// </summary>
public sealed class HttpService : IDisposable
{
    // An answer larger than this is refused rather than buffered into memory.
    private const long MaxAnswerBytes = 16 * 1024 * 1024;

    private readonly MainThreadQueue _queue;
    private readonly Logger _log;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();

    public HttpService(MainThreadQueue queue, Logger log, TimeSpan timeout)
        : this(queue, log, timeout, new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
    }

    internal HttpService(MainThreadQueue queue, Logger log, TimeSpan timeout, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        _queue = queue;
        _log = log;
        Timeout = timeout;

        // Our own per-request time-out tells a time-out apart from shutting down.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxAnswerBytes };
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
            var error = $"Invalid request: {e.Message}";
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
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            timeout.CancelAfter(Timeout);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            try
            {
                text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                error = response.IsSuccessStatusCode ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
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

        if (error.Length > 0)
        {
            _log.Warn($"HTTP {call.Method} {SafeUrl(call.Url)} failed: {error}");
        }

        Finish(call, status, text, error);
    }

    private void Finish(HttpCall call, int status, string text, string error) =>
        _queue.Post(() => call.Complete(status, text, error));

    // Queries and user info may carry identifiers or credentials; the log gets scheme, host and path only.
    internal static string SafeUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(not an address)";
}
