/*
 * Registers a named fixed-window policy and the answer given when it rejects a request. Each
 * client address has its own window, and an endpoint comes under the limit by asking for the
 * policy name. A rejected caller gets the sign-in page with status 429, a wait time and a no-store
 * header, while the log line depends on the shared refusal throttle.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace ReportServer.Security;

/// <summary>The limit on sign-in attempts per client address, as an ASP.NET Core rate-limiting policy.</summary>
public static partial class SignInRateLimit
{
    public const string Policy = "sign-in";

    public static void Configure(RateLimiterOptions limiter, ReportServerOptions options)
    {
        var perMinute = options.SignInsPerMinute;
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // The inner factory runs when an address needs a new limiter, not per request. With a
        // queue of 0, an attempt over the limit is rejected at once.
        limiter.AddPolicy<IPAddress>(Policy, http => RateLimitPartition.GetFixedWindowLimiter(ClientAddress.Of(http),
            _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        limiter.OnRejected = async (context, cancel) =>
        {
            var http = context.HttpContext;
            var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? retry : TimeSpan.FromMinutes(1);
            RefusalLimiter.SetRetryAfter(http, wait);
            Dashboard.DashboardEndpoints.NoStore(http.Response);
            if (http.RequestServices.GetRequiredService<RefusalLog>().Allow())
            {
                LogLimited(http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(SignInRateLimit)),
                    http.Connection.RemoteIpAddress);
            }
            // Writing the page starts the response, so the headers above must be set first.
            await Dashboard.DashboardEndpoints.Html(Dashboard.DashboardPage.Login(TooMany), StatusCodes.Status429TooManyRequests)
                .ExecuteAsync(http);
        };
    }

    public const string TooMany = "Too many sign-in attempts from this address; wait a minute and try again.";

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a dashboard sign-in from {Remote}: too many attempts")]
    private static partial void LogLimited(ILogger log, IPAddress? remote);
}
