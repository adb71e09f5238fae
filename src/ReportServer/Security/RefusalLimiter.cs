using System.Net;
using System.Threading.RateLimiting;

namespace ReportServer.Security;

/// <summary>Counts refused tokens per client address. An address that has used up its refusals for the
/// minute is answered 429 before its token is looked at, so guessing the token is slow from any one place.</summary>
public sealed class RefusalLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> _limiter;

    public RefusalLimiter(ReportServerOptions options)
    {
        var perMinute = options.RefusalsPerMinute;
        _limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetFixedWindowLimiter(
            address, _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }

    /// <summary>True when the caller may not try again yet; <paramref name="retryAfter"/> says how long to wait.</summary>
    public bool IsBlocked(HttpContext http, out TimeSpan retryAfter)
    {
        // Asking for no permit only looks whether any is left.
        using var lease = _limiter.AttemptAcquire(ClientAddress.Of(http), 0);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1);
        return !lease.IsAcquired;
    }

    public void Count(HttpContext http)
    {
        using var lease = _limiter.AttemptAcquire(ClientAddress.Of(http), 1);
    }

    public void Dispose() => _limiter.Dispose();

    public static void SetRetryAfter(HttpContext http, TimeSpan wait) =>
        http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
