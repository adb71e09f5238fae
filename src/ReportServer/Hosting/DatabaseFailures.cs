using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Database failures in the usual answer shape: 503 (try again) when the database is busy, away
/// or full, logged as a summary; 500 with one error line naming the request for any other fault.</summary>
public sealed class DatabaseFailures(RequestDelegate next, DatabaseHealth health, ILogger<DatabaseFailures> log)
{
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
                await Answers.Error(StatusCodes.Status503ServiceUnavailable, "the report database is not available; try again later", http)
                    .ExecuteAsync(http);
                return;
            }
            StorageLog.Fault(log, http.Request.Method, http.Request.Path.Value, error.Message);
            await Answers.Error(StatusCodes.Status500InternalServerError, "the report could not be handled", http).ExecuteAsync(http);
        }
    }
}
