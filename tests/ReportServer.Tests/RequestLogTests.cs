/*
 * Starts the server on a loopback port, sends it requests that fail or succeed, and compares the
 * status the client saw with the lines in the captured log. One test injects a startup filter that
 * throws, one writes malformed HTTP by hand, and one switches the log category's level. Where a
 * test waits for a line, it polls the log with a ten-second limit instead of reading it once.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace ReportServer.Tests;

/// <summary>The request log names the status the client really got, also when the request failed.</summary>
public sealed class RequestLogTests
{
    [Fact]
    public async Task A_request_that_throws_is_logged_as_the_500_it_got()
    {
        await using var server = await LoopbackServer.StartAsync(services: services => services.AddSingleton<IStartupFilter>(new ThrowingPath()));
        using var client = server.Reports();
        using var answer = await client.Http.GetAsync(ThrowingPath.Path);
        Assert.Equal(500, (int)answer.StatusCode);
        Assert.Contains(server.Log.Texts, line => line.StartsWith($"GET {ThrowingPath.Path} 500 in ", StringComparison.Ordinal));
        // An untouched response has status 200, so a line written before the error answer is set
        // would show 200 here.
        Assert.DoesNotContain(server.Log.Texts, line => line.StartsWith($"GET {ThrowingPath.Path} 200", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_report_with_a_broken_chunked_body_gets_400_and_no_server_error()
    {
        await using var server = await LoopbackServer.StartAsync();
        // The request is written as raw text because HttpClient would produce valid chunks. "zz"
        // is not a hexadecimal chunk size, so reading the body fails; only the status line of the
        // reply is kept.
        var status = (await RawHttp.SendAsync(server.BaseAddress, $"POST {ReportClient.AddPath} HTTP/1.1\r\nHost: x\r\n"
            + $"X-Access-Token: {ServerFactory.Token}\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"
            + "zz\r\n{}\r\n0\r\n\r\n")).Split("\r\n")[0];
        Assert.StartsWith("HTTP/1.1 400", status);
        Assert.True(await server.Log.WaitForAsync(line => line.StartsWith($"POST {ReportClient.AddPath} 400 in ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)));
        server.Log.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Answered_requests_get_a_line_only_with_the_request_log_turned_on(bool on)
    {
        // The setting lowers the threshold of this one category to Debug; the empty list leaves it
        // at the server's default, where the 400 line is still expected but the 200 line is not.
        await using var server = await LoopbackServer.StartAsync(settings: on ? ["--Logging:LogLevel:ReportServer.Hosting.RequestLogging=Debug"] : []);
        using var client = server.Reports();
        await client.AddAsync("phone", "1.00");
        using (var refused = await client.PostAsync("{}"))
        {
            Assert.Equal(400, (int)refused.StatusCode);
        }
        // The refused request's line is written after the answered one's: once it is there, so is the other, if any.
        Assert.True(await server.Log.WaitForAsync(line => line.StartsWith($"POST {ReportClient.AddPath} 400 in ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)));
        Assert.Equal(on, server.Log.Texts.Any(line => line.StartsWith($"POST {ReportClient.AddPath} 200 in ", StringComparison.Ordinal)));
        server.Log.AssertNoErrors();
    }

    /// <summary>A path no endpoint takes, whose request throws after passing the server's own middleware.</summary>
    private sealed class ThrowingPath : IStartupFilter
    {
        public const string Path = "/test-throws";

        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // The server's pipeline is added first, so the throwing step sits behind it and the
            // exception travels back out through it.
            next(app);
            app.Use((HttpContext http, RequestDelegate rest) =>
                http.Request.Path == Path ? throw new InvalidOperationException("thrown by the test") : rest(http));
        };
    }
}
