using Microsoft.AspNetCore.Http.HttpResults;
using ReportServer.Security;

namespace ReportServer.Dashboard;

/// <summary>The operators' page at "/", behind the same access token: sent as "X-Access-Token", or typed
/// once into the sign-in form, which leaves an HttpOnly cookie signed with a key derived from it (never the
/// token itself, and never in a URL).</summary>
public static partial class DashboardEndpoints
{
    public static RouteGroupBuilder Map(IEndpointRouteBuilder app)
    {
        var dashboard = app.MapGroup("").AddEndpointFilter(NoStoreAsync);
        dashboard.MapGet("/", ShowAsync).AddEndpointFilter<DashboardSignInFilter>();
        dashboard.MapGet("/devices.csv", CsvDownloads.DevicesAsync).AddEndpointFilter<DashboardSignInFilter>();
        dashboard.MapGet("/days.csv", CsvDownloads.DaysAsync).AddEndpointFilter<DashboardSignInFilter>();
        dashboard.MapPost("/login", LoginAsync).RequireRateLimiting(SignInRateLimit.Policy);
        dashboard.MapPost("/logout", Logout);
        return dashboard;
    }

    private static async Task<ContentHttpResult> ShowAsync(HttpContext http, DashboardQueries queries, CancellationToken cancel)
    {
        if (ReportFilter.Problem(http.Request) is { } problem)
        {
            return BadFilter(problem);
        }
        var data = await queries.LoadAsync(ReportFilter.Of(http.Request), cancel);
        return Html(DashboardPage.Render(data));
    }

    private static async Task<Results<StatusCodeHttpResult, ContentHttpResult>> LoginAsync(HttpContext http, AccessTokenCheck check,
        SessionCookie session, RefusalLimiter refusals, RefusalLog refusalLog, ILogger<AccessTokenCheck> log, CancellationToken cancel)
    {
        if (refusals.IsBlocked(http, out var wait))
        {
            RefusalLimiter.SetRetryAfter(http, wait);
            return Html(DashboardPage.Login(SignInRateLimit.TooMany), StatusCodes.Status429TooManyRequests);
        }
        var form = await SignInForm.ReadAsync(http.Request, cancel);
        if (form.Status != StatusCodes.Status200OK)
        {
            if (refusalLog.Allow())
            {
                LogBadForm(log, http.Connection.RemoteIpAddress, form.Status);
            }
            return Html(DashboardPage.Login(form.Problem), form.Status);
        }
        if (!check.Matches(form.Token))
        {
            refusals.Count(http);
            if (refusalLog.Allow())
            {
                LogRefused(log, http.Connection.RemoteIpAddress, form.Token.Length == 0 ? "no" : "a wrong");
            }
            return Html(DashboardPage.Login("That is not the access token."), StatusCodes.Status401Unauthorized);
        }
        var (value, expires) = session.Issue();
        var cookie = CookieOptions(http);
        cookie.Expires = expires;
        cookie.MaxAge = session.Lifetime;
        http.Response.Cookies.Append(SessionCookie.Name, value, cookie);
        return SeeOther(http);
    }

    private static StatusCodeHttpResult Logout(HttpContext http, SessionCookie session)
    {
        session.SignOut(http.Request.Cookies[SessionCookie.Name]);
        http.Response.Cookies.Delete(SessionCookie.Name, CookieOptions(http));
        return SeeOther(http);
    }

    // Behind a trusted TLS proxy the request counts as HTTPS, and the cookie is then sent over HTTPS only.
    private static CookieOptions CookieOptions(HttpContext http) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Lax,
        Secure = http.Request.IsHttps,
        Path = "/",
    };

    /// <summary>400 with the reason, for a filter the page cannot show.</summary>
    public static ContentHttpResult BadFilter(string problem) =>
        TypedResults.Content(problem, "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);

    public static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) =>
        TypedResults.Content(html, "text/html; charset=utf-8", statusCode: status);

    // After a form post the browser fetches the page with GET, so a reload does not post again.
    private static StatusCodeHttpResult SeeOther(HttpContext http)
    {
        http.Response.Headers.Location = "/";
        return TypedResults.StatusCode(StatusCodes.Status303SeeOther);
    }

    private static async ValueTask<object?> NoStoreAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        NoStore(context.HttpContext.Response);
        return await next(context);
    }

    /// <summary>Every dashboard answer, the sign-in form included, is kept out of caches and frames.</summary>
    public static void NoStore(HttpResponse response)
    {
        var headers = response.Headers;
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers.ContentSecurityPolicy =
            "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a dashboard sign-in from {Remote}: {Reason} access token")]
    private static partial void LogRefused(ILogger log, System.Net.IPAddress? remote, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a dashboard sign-in from {Remote}: the form was not taken ({Status})")]
    private static partial void LogBadForm(ILogger log, System.Net.IPAddress? remote, int status);
}
