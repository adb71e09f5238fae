/*
 * Stands in front of the endpoints it is added to and calls the next step only for a request with
 * the right token. The address's refusal count is checked first, so a right token is also answered
 * 429 while its address is blocked. A failed check is counted against the address, then logged if
 * the throttle has room, then answered 401.
 */
namespace ReportServer.Security;

/// <summary>Refuses a report request without the right "X-Access-Token"; the log names the request and
/// the caller, never the token.</summary>
public sealed partial class AccessTokenFilter(AccessTokenCheck check, RefusalLimiter refusals, RefusalLog refusalLog, ILogger<AccessTokenFilter> log)
    : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (refusals.IsBlocked(http, out var wait))
        {
            RefusalLimiter.SetRetryAfter(http, wait);
            return Answers.Error(StatusCodes.Status429TooManyRequests, "too many refused access tokens from this address; try again later", http);
        }
        var presented = http.Request.Headers[AccessTokenCheck.HeaderName];
        // The header must come exactly once; two copies are refused, even if both are right.
        if (presented.Count == 1 && check.Matches(presented[0]))
        {
            return await next(context);
        }
        refusals.Count(http);
        if (refusalLog.Allow())
        {
            LogRefused(log, http.Request.Method, http.Request.Path.Value, http.Connection.RemoteIpAddress, presented.Count == 0 ? "no" : "a wrong");
        }
        return Answers.Error(StatusCodes.Status401Unauthorized, "missing or wrong X-Access-Token", http);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused {Method} {Path} from {Remote}: {Reason} access token")]
    private static partial void LogRefused(ILogger log, string method, string? path, System.Net.IPAddress? remote, string reason);
}
