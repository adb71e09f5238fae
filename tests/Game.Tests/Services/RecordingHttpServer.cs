using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>What the report server stand-in received.</summary>
internal sealed record Received(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A report server stand-in on 127.0.0.1 built on HttpListener: records every request and
/// answers with the test's function (status and body). A request can be held back until the
/// test releases <see cref="Gate"/>, to show that nothing waits for it.
/// </summary>
internal sealed class RecordingHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Runs on pool threads, perhaps several at once, so state that a test shares with it must bear
    /// that.
    /// </summary>
    private readonly Func<Received, (int Status, string Body)> _answer;

    public RecordingHttpServer(Func<Received, (int Status, string Body)> answer)
    {
        _answer = answer;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Serve();
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>When set, answers to the requests <see cref="Holds"/> picks wait until it is released.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public Func<Received, bool> Holds { get; set; } = _ => true;

    /// <summary>Headers to add to an answer, such as Retry-After.</summary>
    public Func<Received, IReadOnlyDictionary<string, string>?> AnswerHeaders { get; set; } = _ => null;

    public void Dispose()
    {
        // Releases held answers so that they need not sit out their wait. The gate must still be
        // usable here, so a test declares it before the server and it is disposed after it.
        Gate?.Set();
        _listener.Close();
    }

    /// <summary>
    /// Port 0 lets the system choose. The probe is closed again because HttpListener needs the
    /// number in its prefix and must bind the port itself.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        // Closing the listener makes the pending GetContextAsync throw, and the catch turns that
        // into the normal end of the loop.
        try
        {
            while (_listener.IsListening)
            {
                var context = await _listener.GetContextAsync();
                // Not awaited, so a request held at the gate does not keep later ones from being
                // accepted.
                _ = Task.Run(() => Answer(context));
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            context.Request.InputStream.CopyTo(body);
            var headers = context.Request.Headers.AllKeys.Where(k => k is not null)
                .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var seen = new Received(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers, body.ToArray());
            Requests.Enqueue(seen);
            if (Holds(seen))
            {
                Gate?.Wait(TimeSpan.FromSeconds(30));
            }
            var (status, text) = _answer(seen);
            var bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            foreach (var (name, value) in AnswerHeaders(seen) ?? new Dictionary<string, string>())
            {
                context.Response.Headers[name] = value;
            }
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }
}
