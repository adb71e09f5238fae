using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Database failures in the usual answer shape: 503 (try again) when the database is busy, away
/// or full, logged as a summary; 409 for a report that would overflow a total, which only that report
/// meets; 500 with one error line naming the request for any other fault.</summary>
public sealed class DatabaseFailures(RequestDelegate next, DatabaseHealth health, TimeProvider time, ILogger<DatabaseFailures> log)
{
    public const string TotalOverflowMessage =
        "the report would take a total past the largest sum this server keeps; it was not stored";

    /// <summary>How long a client is asked to wait before it sends again what the database could not take.</summary>
    public const int RetryAfterSeconds = 5;

    private readonly LogThrottle _overflows = new(time);

    public static void RetryAfter(HttpContext http) =>
        http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (Exception error) when (DatabaseErrors.IsDatabaseError(error) && !http.Response.HasStarted)
        {
            http.Response.Clear();
            if (DatabaseErrors.IsTransient(error))
            {
                health.RequestFailed(http.Request.Method, http.Request.Path.Value, error);
                RetryAfter(http);
                await Answers.Error(StatusCodes.Status503ServiceUnavailable, "the report database is not available; try again later", http)
                    .ExecuteAsync(http);
                return;
            }
            if (DatabaseErrors.IsTotalOverflow(error))
            {
                if (_overflows.TryTake(out var skipped))
                {
                    StorageLog.TotalOverflow(log, http.Request.Method, http.Request.Path.Value, skipped);
                }
                await Answers.Error(StatusCodes.Status409Conflict, TotalOverflowMessage, http).ExecuteAsync(http);
                return;
            }
            StorageLog.Fault(log, http.Request.Method, http.Request.Path.Value, error.Message);
            await Answers.Error(StatusCodes.Status500InternalServerError, "the report could not be handled", http).ExecuteAsync(http);
        }
    }
}
