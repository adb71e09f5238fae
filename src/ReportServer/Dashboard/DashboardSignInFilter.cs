using ReportServer.Security;

namespace ReportServer.Dashboard;

/// <summary>Shows the sign-in form instead of the page unless the request carries the access token or
/// a valid session cookie. A wrong token in the header counts against the caller's address like any other.</summary>
public sealed class DashboardSignInFilter(AccessTokenCheck check, SessionCookie session, RefusalLimiter refusals) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var header = http.Request.Headers[AccessTokenCheck.HeaderName];
        if (header.Count > 0 && refusals.IsBlocked(http, out var wait))
        {
            RefusalLimiter.SetRetryAfter(http, wait);
            return DashboardEndpoints.Html(DashboardPage.Login(SignInRateLimit.TooMany), StatusCodes.Status429TooManyRequests);
        }
        if ((header.Count == 1 && check.Matches(header[0])) || session.IsValid(http.Request.Cookies[SessionCookie.Name]))
        {
            return await next(context);
        }
        if (header.Count > 0)
        {
            refusals.Count(http);
        }
        return DashboardEndpoints.Html(DashboardPage.Login(null), StatusCodes.Status401Unauthorized);
    }
}
