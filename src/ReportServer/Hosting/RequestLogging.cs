namespace ReportServer.Hosting;

/// <summary>One log line per request: method, path, the status actually sent and how long it took.
/// Neither the query string nor any header goes into it, so no token or cookie is ever written down.
/// Answered requests (below 400) are logged at Debug, so by default a busy server writes no line per
/// report; `Logging:LogLevel:ReportServer.Hosting.RequestLogging=Debug` shows them all.</summary>
public sealed partial class RequestLogging(RequestDelegate next, ILogger<RequestLogging> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        var started = TimeProvider.System.GetTimestamp();
        int? status = null;
        try
        {
            await next(http);
        }
        catch (Exception error)
        {
            status = SentFor(http, error);
            throw;
        }
        finally
        {
            var elapsed = TimeProvider.System.GetElapsedTime(started).TotalMilliseconds;
            if (status == 0)
            {
                LogAborted(log, http.Request.Method, http.Request.Path.Value, elapsed);
            }
            else
            {
                var sent = status ?? http.Response.StatusCode;
                if (sent >= StatusCodes.Status400BadRequest)
                {
                    LogRefusedRequest(log, http.Request.Method, http.Request.Path.Value, sent, elapsed);
                }
                else
                {
                    LogRequest(log, http.Request.Method, http.Request.Path.Value, sent, elapsed);
                }
            }
        }
    }

    // What the server answers once an exception leaves the pipeline: the status already sent, the one a
    // bad request carries (such as 413 for a body over the server's limit), or 500; 0 when the client left.
    private static int SentFor(HttpContext http, Exception error)
    {
        if (http.Response.HasStarted)
        {
            return http.Response.StatusCode;
        }
        if (error is BadHttpRequestException bad)
        {
            return bad.StatusCode;
        }
        if (error is OperationCanceledException && http.RequestAborted.IsCancellationRequested)
        {
            return 0;
        }
        return StatusCodes.Status500InternalServerError;
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "{Method} {Path} {Status} in {Milliseconds:0.0} ms")]
    private static partial void LogRequest(ILogger log, string method, string? path, int status, double milliseconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} in {Milliseconds:0.0} ms")]
    private static partial void LogRefusedRequest(ILogger log, string method, string? path, int status, double milliseconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} left by the client after {Milliseconds:0.0} ms")]
    private static partial void LogAborted(ILogger log, string method, string? path, double milliseconds);
}
