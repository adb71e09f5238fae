/*
 * Registers the database health check and publishes its result as a small JSON answer. Add has to
 * run while services are still being registered, Map once the application is built; the middleware
 * then runs the check for each request and hands the report to WriteAsync.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>"/health": 200 while the database answers and takes writes, 503 otherwise. Needs no token.</summary>
public static class HealthEndpoint
{
    public static void Add(IServiceCollection services) =>
        services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database");

    public static void Map(WebApplication app) => app.MapHealthChecks("/health", new HealthCheckOptions
    {
        ResultStatusCodes =
        {
            [HealthStatus.Healthy] = StatusCodes.Status200OK,
            [HealthStatus.Degraded] = StatusCodes.Status200OK,
            [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable,
        },
        ResponseWriter = WriteAsync,
    });

    /// <summary>
    /// The middleware has already set the status code from the table above, so this adds headers
    /// and body, such as {"status":"ok","database":"sqlite"}.
    /// </summary>
    private static Task WriteAsync(HttpContext http, HealthReport report)
    {
        var database = http.RequestServices.GetRequiredService<DatabaseConnector>().IsPostgres ? "postgresql" : "sqlite";
        http.Response.ContentType = "application/json; charset=utf-8";
        // Degraded counts as "ok", in step with its 200 above.
        var status = report.Status == HealthStatus.Unhealthy ? "unavailable" : "ok";
        if (report.Status == HealthStatus.Unhealthy)
        {
            // Headers cannot change once the body has started, so this comes before the write.
            DatabaseFailures.RetryAfter(http);
        }
        return http.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, string> { ["status"] = status, ["database"] = database }));
    }
}
