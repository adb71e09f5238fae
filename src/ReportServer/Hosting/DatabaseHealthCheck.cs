using Microsoft.Extensions.Diagnostics.HealthChecks;
using ReportServer.Storage;

namespace ReportServer.Hosting;

/// <summary>Unhealthy when the database does not answer, and also while recent writes have failed: a
/// database can answer "SELECT 1" and still refuse every insert (a full disk, a lost lock).</summary>
public sealed class DatabaseHealthCheck(ReportStore store, DatabaseHealth health) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.PingAsync(cancellationToken);
        }
        catch (Exception error) when (DatabaseErrors.IsDatabaseError(error) || error is IOException)
        {
            // Monitors ask every few seconds: the failure joins the summary instead of a line per probe.
            health.RequestFailed("GET", "/health", error);
            return HealthCheckResult.Unhealthy("the database does not answer");
        }
        return health.RecentWritesFailed
            ? HealthCheckResult.Unhealthy("recent writes failed")
            : HealthCheckResult.Healthy();
    }
}
