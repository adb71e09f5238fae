using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace ReportEndToEnd.Tests;

/// <summary>Other devices reporting to the server as fast as a few loops can, counting what it took and what it turned away.</summary>
internal sealed class ReportLoad : IAsyncDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _loops;

    public ReportLoad(string baseUrl, int loops)
    {
        _loops = Enumerable.Range(0, loops).Select(i => Task.Run(() => Loop(baseUrl, "load-" + i))).ToArray();
    }

    /// <summary>Reports the server answered 200 to, by device.</summary>
    public ConcurrentDictionary<string, int> Taken { get; } = new();

    /// <summary>The other answers, by status.</summary>
    public ConcurrentDictionary<HttpStatusCode, int> TurnedAway { get; } = new();

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await Task.WhenAll(_loops);
        _http.Dispose();
        _stop.Dispose();
    }

    private async Task Loop(string baseUrl, string device)
    {
        var body = new JsonObject { ["deviceId"] = device, ["ecpm"] = "1.00", ["phoneType"] = "load" }.ToJsonString();
        while (!_stop.IsCancellationRequested)
        {
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/jeecg-boot/ad/zhAd/add")
                {
                    Content = new StringContent(body, Encoding.UTF8, "application/json"),
                };
                request.Headers.Add("X-Access-Token", ReportPeer.Token);
                // Not cancelled half-way: each request sent is answered, so what was taken is known.
                using var answer = await _http.SendAsync(request);
                if (answer.StatusCode == HttpStatusCode.OK)
                {
                    Taken.AddOrUpdate(device, 1, (_, n) => n + 1);
                }
                else
                {
                    TurnedAway.AddOrUpdate(answer.StatusCode, 1, (_, n) => n + 1);
                }

                // A steady stream rather than all the machine can give: the machine is shared.
                await Task.Delay(2);
            }
        }
    }
}
