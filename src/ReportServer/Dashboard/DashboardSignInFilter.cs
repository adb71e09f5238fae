using ReportServer.Security;

namespace ReportServer.Dashboard;

/// <summary>Shows the sign-in form instead of the page unless the request carries the access token or
/// a valid session cookie.</summary>
public sealed class DashboardSignInFilter(AccessTokenCheck check, SessionCookie session) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var request = context.HttpContext.Request;
        var header = request.Headers[AccessTokenCheck.HeaderName];
        var signedIn = (header.Count == 1 && check.Matches(header[0]))
            || session.IsValid(request.Cookies[SessionCookie.Name]);
        return signedIn
            ? await next(context)
            : DashboardEndpoints.Html(DashboardPage.Login(null), StatusCodes.Status401Unauthorized);
    }
}
