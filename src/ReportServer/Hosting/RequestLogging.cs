namespace ReportServer.Hosting;

/// <summary>One log line per request: method, path, status and how long it took. Neither the query
/// string nor any header goes into it, so no token or cookie is ever written down.</summary>
public sealed class RequestLogging(RequestDelegate next, ILogger<RequestLogging> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        var started = TimeProvider.System.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            var elapsed = TimeProvider.System.GetElapsedTime(started);
            log.LogInformation("{Method} {Path} {Status} in {Milliseconds:0.0} ms",
                http.Request.Method, http.Request.Path.Value, http.Response.StatusCode, elapsed.TotalMilliseconds);
        }
    }
}
