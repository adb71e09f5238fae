/*
 * Drives the server through a real loopback socket and checks what it stores under concurrent
 * writers and while it shuts down. Both tests start a LoopbackServer, send reports over TCP, then
 * count the rows through the server's own ReportStore and require a log without errors. The
 * shutdown test writes its HTTP request by hand so that it can pause in mid-body while the server
 * is told to stop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ReportServer.Storage;

namespace ReportServer.Tests;

/// <summary>The server on a real TCP port of 127.0.0.1.</summary>
public sealed class KestrelTests
{
    [Fact]
    public async Task Concurrent_writers_on_a_real_port_lose_no_row_and_tallies_add_up()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var client = server.Reports();
        const int Writers = 16, EachWrites = 40, Devices = 8;

        await Task.WhenAll(Enumerable.Range(0, Writers).Select(writer => Task.Run(async () =>
        {
            for (var i = 0; i < EachWrites; i++)
            {
                // 40 writes are five rounds over 8 devices, so each writer reports five times per
                // device and 16 writers make 80 reports for each.
                await client.AddAsync($"device-{(writer + i) % Devices}", "0.25");
            }
        })));

        var store = server.App.Services.GetRequiredService<ReportStore>();
        Assert.Equal(Writers * EachWrites, await store.CountAsync(default));
        for (var device = 0; device < Devices; device++)
        {
            var perDevice = Writers * EachWrites / Devices;
            // 0.25 is exact in binary, so 80 * 0.25 = 20 needs no tolerance.
            Assert.Equal((perDevice, perDevice, perDevice * 0.25, "Test Phone"), await client.TallyAsync($"device-{device}"));
        }
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task Stopping_lets_a_request_in_flight_finish_and_store_its_report()
    {
        var signal = new RequestStartSignal();
        var server = await LoopbackServer.StartAsync(services: services => services.AddSingleton<Microsoft.AspNetCore.Hosting.IStartupFilter>(signal));
        var body = Encoding.UTF8.GetBytes(ReportClient.Body("late-phone", "4.20"));
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        var stream = tcp.GetStream();
        var head = $"POST {ReportClient.AddPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n"
            + $"X-Access-Token: {ServerFactory.Token}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // Only 10 bytes of the announced Content-Length go out, so the request stays unfinished
        // until the rest follows.
        await stream.WriteAsync(body.AsMemory(0, 10));
        await stream.FlushAsync();

        var stopping = new TaskCompletionSource();
        var lifetime = server.App.Services.GetRequiredService<Microsoft.Extensions.Hosting.IHostApplicationLifetime>();
        lifetime.ApplicationStopping.Register(() => stopping.TrySetResult());
        await signal.Started.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Not awaited yet: the request it has to wait for gets the rest of its body only below.
        var stop = server.App.StopAsync();
        await stopping.Task.WaitAsync(TimeSpan.FromSeconds(10));

        await stream.WriteAsync(body.AsMemory(10));
        await stream.FlushAsync();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // "Connection: close" makes the server end the stream after its answer, which lets
        // ReadToEndAsync return.
        var answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        await stop.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.StartsWith("HTTP/1.1 200", answer);
        // Stopping leaves the service provider usable; only the DisposeAsync at the end closes it.
        var store = server.App.Services.GetRequiredService<ReportStore>();
        Assert.Equal(1, await store.CountAsync(default));
        Assert.Contains(server.Log.Texts, line => line.StartsWith("Stopping: finishing", StringComparison.Ordinal));
        server.Log.AssertNoErrors();
        await server.DisposeAsync();
    }
}
