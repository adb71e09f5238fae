using System.Data.Common;

namespace ReportServer.Hosting;

/// <summary>When the database cannot be reached, the caller gets a plain 503 in the usual answer shape
/// instead of a bare 500, and the log says what failed.</summary>
public sealed class DatabaseFailures(RequestDelegate next, ILogger<DatabaseFailures> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (Exception error) when (error is DbException or TimeoutException && !http.Response.HasStarted)
        {
            log.LogError("{Method} {Path}: the database failed: {Error}", http.Request.Method, http.Request.Path.Value, error.Message);
            http.Response.Clear();
            await Answers.Error(StatusCodes.Status503ServiceUnavailable, "the report database is not available; try again later", http)
                .ExecuteAsync(http);
        }
    }
}
