namespace ReportServer.Security;

/// <summary>Refuses a report request without the right "X-Access-Token"; the log names the request and
/// the caller, never the token.</summary>
public sealed class AccessTokenFilter(AccessTokenCheck check, ILogger<AccessTokenFilter> log) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var presented = http.Request.Headers[AccessTokenCheck.HeaderName];
        if (presented.Count == 1 && check.Matches(presented[0]))
        {
            return await next(context);
        }
        var reason = presented.Count == 0 ? "no" : "a wrong";
        log.LogWarning("Refused {Method} {Path} from {Remote}: {Reason} access token",
            http.Request.Method, http.Request.Path.Value, http.Connection.RemoteIpAddress, reason);
        return Answers.Error(StatusCodes.Status401Unauthorized, "missing or wrong X-Access-Token", http);
    }
}
