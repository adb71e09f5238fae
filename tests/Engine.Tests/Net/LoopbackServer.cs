/*
 * Gives network tests a real HTTP peer. The constructor starts listening and launches AcceptLoop,
 * which hands each connection to a Serve task of its own without waiting for it. Serve reads the
 * request, records it in Requests, asks the test's function for an answer and writes that back.
 * The tasks share _stop, which Dispose cancels to end pending accepts, reads and held connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>A request as the test server saw it.</summary>
internal sealed record SeenRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A canned answer; a null answer makes the server keep the connection open without replying.
/// <see cref="Headers"/> are added as given; without <see cref="SendLength"/> the body simply ends with the connection.
/// </summary>
internal sealed record CannedAnswer(int Status, string Reason, string Body, string ContentType = "text/plain; charset=utf-8")
{
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public bool SendLength { get; init; } = true;
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a port of the system's choosing. It reads one request
/// per connection, records it, and replies with whatever the test's function returns.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Called from the Serve tasks, possibly for several connections at once, so a function that
    /// keeps state has to allow for that.
    /// </summary>
    private readonly Func<SeenRequest, CannedAnswer?> _answer;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<SeenRequest, CannedAnswer?> answer)
    {
        _answer = answer;
        _listener.Start();
        // Not awaited, so the constructor returns while the loop waits for clients. The listener
        // must already be started, because accepting on a stopped one throws.
        _ = AcceptLoop();
    }

    /// <summary>
    /// Concurrent because the Serve tasks add to it while the test reads it.
    /// </summary>
    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    /// <summary>
    /// The port is known only once the listener has started, so it is read from the bound endpoint.
    /// The argument must begin with a slash.
    /// </summary>
    public string Url(string pathAndQuery) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{pathAndQuery}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection on every way out, which is also what marks the end of a body sent
        // without a length.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Recorded before the answer goes out, so a test whose client has its answer will find
            // the request here.
            Requests.Enqueue(request);
            if (_answer(request) is not { } answer)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }

            // Encoded first because Content-Length counts bytes, not characters: "广告" is 2
            // characters but 6 bytes.
            var body = Encoding.UTF8.GetBytes(answer.Body);
            var extra = string.Concat(answer.Headers.Select(h => $"{h.Key}: {h.Value}\r\n"));
            var length = answer.SendLength ? $"Content-Length: {body.Length}\r\n" : "";
            var head = $"HTTP/1.1 {answer.Status} {answer.Reason}\r\nContent-Type: {answer.ContentType}\r\n{length}{extra}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.Latin1.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task<SeenRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading single bytes keeps the start of the body from being swallowed with the head. The
        // loop stops at the blank line, at 65536 bytes or when the client closes.
        while (buffer.Count < 65536 && !EndsWithBlankLine(buffer) && await stream.ReadAsync(one, _stop.Token) == 1)
        {
            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(l => l.Contains(':', StringComparison.Ordinal))
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        // Without a Content-Length, as with a plain GET, the body is empty and the read below
        // returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new SeenRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// The count check comes first because indexing from the end would throw on a list of fewer
    /// than four bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
