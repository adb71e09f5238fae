/*
 * Starts a browser process, reads its DevTools port from standard error and connects a web socket
 * to its first page. SendAsync gives a command a number and waits; ReadAsync, running in the
 * background, receives every message, and Dispatch completes the waiter stored in _answers by
 * number or in _events by event name. LoadAsync builds on both to wait for a page load. Instances
 * come from StartAsync, and DisposeAsync must be called to end the process and remove its profile
 * directory. Commands should be awaited one after another, since a ClientWebSocket allows one send
 * at a time.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace ReportServer.Tests;

/// <summary>Debian's headless chromium, driven over its DevTools socket on loopback: open a page, run a
/// line of script in it, wait for it to load, take a screenshot.</summary>
public sealed partial class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// Inside this class the plain name Path means this constant and hides System.IO.Path.
    /// </summary>
    public const string Path = "/usr/bin/chromium";
    /// <summary>
    /// Upper limit for a single wait on the browser; past it the wait ends in a TimeoutException
    /// instead of hanging the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _page = new();
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonElement>> _answers = new();
    /// <summary>
    /// Holds one waiter per event name. An event nobody waits for is dropped.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _events = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Starts out completed so that DisposeAsync can wait on it even when StartAsync fails before
    /// reading begins.
    /// </summary>
    private Task _reading = Task.CompletedTask;
    private int _lastId;

    private HeadlessChromium(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    public static async Task<HeadlessChromium> StartAsync(int width, int height)
    {
        var profile = Directory.CreateTempSubdirectory("reportserver-chromium-").FullName;
        var start = new ProcessStartInfo(Path) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Port 0 lets the browser pick a free port, so parallel runs do not collide, and
        // about:blank provides the page to connect to.
        foreach (var argument in new[]
        {
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", $"--user-data-dir={profile}", "--remote-debugging-address=127.0.0.1",
            "--remote-debugging-port=0", $"--window-size={width},{height}", "--hide-scrollbars", "about:blank",
        })
        {
            start.ArgumentList.Add(argument);
        }
        // Chromium refuses to start as root while its sandbox is on.
        if (Environment.IsPrivilegedProcess)
        {
            start.ArgumentList.Add("--no-sandbox");
        }
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start };
        // Data is null once the stream ends. TrySetResult tolerates a second matching line, where
        // SetResult would throw.
        process.ErrorDataReceived += (_, line) =>
        {
            var match = line.Data is null ? null : ListeningPattern().Match(line.Data);
            if (match is { Success: true })
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        // Output is read and thrown away: a redirected pipe that nobody empties fills up and
        // blocks the browser.
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Created before the first step that can time out, so that the catch block has something
        // to dispose.
        var browser = new HeadlessChromium(process, profile);
        try
        {
            var endpoint = await listening.Task.WaitAsync(Patience);
            using var http = new HttpClient();
            // The address printed at start belongs to the browser as a whole. Only its port is
            // used, to look up the page's own socket address.
            var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{endpoint.Port}/json/list"))!.AsArray();
            var page = targets.First(target => (string?)target!["type"] == "page")!;
            await browser._page.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), CancellationToken.None).WaitAsync(Patience);
            // Reading must be under way before the first command, because SendAsync waits for an
            // answer that only ReadAsync can deliver.
            browser._reading = browser.ReadAsync();
            // Without this the browser sends no Page.loadEventFired, and LoadAsync would time out.
            await browser.SendAsync("Page.enable");
            // Sets the page area to exactly the requested size at scale 1, so one CSS pixel is one
            // pixel of the screenshot.
            await browser.SendAsync("Emulation.setDeviceMetricsOverride",
                new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = false });
            return browser;
        }
        catch
        {
            await browser.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs <paramref name="navigation"/> (a navigation or a form submit) and waits for the new page to load.</summary>
    public async Task LoadAsync(Func<Task> navigation)
    {
        var loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The waiter is stored before the navigation starts; a fast page could otherwise finish
        // loading before anyone listens.
        _events["Page.loadEventFired"] = loaded;
        await navigation();
        await loaded.Task.WaitAsync(Patience);
    }

    public Task NavigateAsync(Uri url) => LoadAsync(() => SendAsync("Page.navigate", new JsonObject { ["url"] = url.ToString() }));

    /// <summary>The value of a script expression, as JSON.</summary>
    public async Task<JsonElement> EvaluateAsync(string expression)
    {
        var answer = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        // A script that throws still gets a normal DevTools answer, so Dispatch does not treat it
        // as an error and it has to be detected here.
        if (answer.TryGetProperty("exceptionDetails", out var error))
        {
            throw new InvalidOperationException("script failed: " + error);
        }
        // An expression that yields undefined has no value property; the caller then gets a
        // default JsonElement whose kind is Undefined.
        return answer.GetProperty("result").TryGetProperty("value", out var value) ? value.Clone() : default;
    }

    public async Task ScreenshotAsync(string file)
    {
        var answer = await SendAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = true });
        await File.WriteAllBytesAsync(file, Convert.FromBase64String(answer.GetProperty("data").GetString()!));
    }

    /// <summary>
    /// Sends one command and returns its result. An error from DevTools surfaces as an
    /// InvalidOperationException, and silence as a TimeoutException.
    /// </summary>
    public async Task<JsonElement> SendAsync(string method, JsonObject? parameters = null)
    {
        var id = Interlocked.Increment(ref _lastId);
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Stored before sending, since the answer may arrive on the reading task before SendAsync
        // on the socket returns.
        _answers[id] = answer;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        await _page.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, _stop.Token);
        return await answer.Task.WaitAsync(Patience);
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[1 << 16];
        using var message = new MemoryStream();
        try
        {
            while (_page.State == WebSocketState.Open)
            {
                var part = await _page.ReceiveAsync(buffer, _stop.Token);
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                // The buffer holds 65,536 bytes, so a 150,000-byte screenshot answer takes at
                // least three receives. The parts are gathered until EndOfMessage, because half a
                // message is not valid JSON.
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage)
                {
                    continue;
                }
                Dispatch(message.ToArray());
                // Cutting the length to zero also moves the write position back, so the next
                // message starts at the beginning of the stream.
                message.SetLength(0);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException)
        {
            // The browser went away or the test is done.
        }
    }

    private void Dispatch(byte[] text)
    {
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        if (root.TryGetProperty("id", out var id) && _answers.TryRemove(id.GetInt32(), out var answer))
        {
            if (root.TryGetProperty("error", out var error))
            {
                answer.TrySetException(new InvalidOperationException("DevTools: " + error));
            }
            else
            {
                // The result must be cloned: the document it points into is disposed when this
                // method returns, while the waiter reads it later.
                answer.TrySetResult(root.GetProperty("result").Clone());
            }
        }
        else if (root.TryGetProperty("method", out var method) && _events.TryRemove(method.GetString()!, out var waiting))
        {
            waiting.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        // Waits for the reader to finish before its socket is disposed. The empty continuation
        // swallows whatever the reader ended with, so the clean-up below still runs.
        await _reading.ContinueWith(_ => { }, TaskScheduler.Default);
        _page.Dispose();
        if (!_process.HasExited)
        {
            // Chromium runs several child processes. The whole tree is killed and its exit awaited
            // before the profile directory they write to is deleted.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync().WaitAsync(Patience);
        }
        _process.Dispose();
        _stop.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    [GeneratedRegex(@"DevTools listening on (ws://\S+)")]
    private static partial Regex ListeningPattern();
}
