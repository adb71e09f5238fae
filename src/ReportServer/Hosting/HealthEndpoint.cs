using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>"/health": 200 while the database answers, 503 when it does not. Needs no token.</summary>
public static class HealthEndpoint
{
    public static void Map(WebApplication app) => app.MapGet("/health", CheckAsync);

    private static async Task<IResult> CheckAsync(ReportStore store, ILogger<ReportStore> log, CancellationToken cancel)
    {
        var database = store.Connector.IsPostgres ? "postgresql" : "sqlite";
        try
        {
            await store.PingAsync(cancel);
            return Results.Json(new { status = "ok", database });
        }
        catch (Exception error) when (error is System.Data.Common.DbException or IOException or TimeoutException)
        {
            log.LogError("Health check: the database does not answer: {Error}", error.Message);
            return Results.Json(new { status = "unavailable", database }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
