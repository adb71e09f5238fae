using Microsoft.AspNetCore.Http.HttpResults;
using ReportServer.Security;

namespace ReportServer.Dashboard;

/// <summary>The operators' page at "/", behind the same access token: sent as "X-Access-Token", or typed
/// once into the sign-in form, which leaves an HttpOnly cookie derived from it (never the token itself,
/// and never in a URL).</summary>
public static class DashboardEndpoints
{
    public const string CookieName = "report_session";

    public static RouteGroupBuilder Map(IEndpointRouteBuilder app)
    {
        var dashboard = app.MapGroup("").AddEndpointFilter(NoStoreAsync);
        dashboard.MapGet("/", ShowAsync).AddEndpointFilter<DashboardSignInFilter>();
        dashboard.MapGet("/devices.csv", CsvDownloads.DevicesAsync).AddEndpointFilter<DashboardSignInFilter>();
        dashboard.MapGet("/days.csv", CsvDownloads.DaysAsync).AddEndpointFilter<DashboardSignInFilter>();
        dashboard.MapPost("/login", LoginAsync);
        dashboard.MapPost("/logout", Logout);
        return dashboard;
    }

    private static async Task<ContentHttpResult> ShowAsync(HttpContext http, DashboardQueries queries, CancellationToken cancel)
    {
        var data = await queries.LoadAsync(ReportFilter.Of(http.Request), cancel);
        return Html(DashboardPage.Render(data));
    }

    private static async Task<Results<StatusCodeHttpResult, ContentHttpResult>> LoginAsync(HttpContext http, AccessTokenCheck check,
        ILogger<AccessTokenCheck> log, CancellationToken cancel)
    {
        var token = http.Request.HasFormContentType ? (await http.Request.ReadFormAsync(cancel))["token"].ToString() : "";
        if (!check.Matches(token))
        {
            log.LogWarning("Refused a dashboard sign-in from {Remote}: {Reason} access token",
                http.Connection.RemoteIpAddress, token.Length == 0 ? "no" : "a wrong");
            return Html(DashboardPage.Login("That is not the access token."), StatusCodes.Status401Unauthorized);
        }
        http.Response.Cookies.Append(CookieName, check.SessionValue, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Lax,
            Secure = http.Request.IsHttps,
            Path = "/",
        });
        return SeeOther(http);
    }

    private static StatusCodeHttpResult Logout(HttpContext http)
    {
        http.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/" });
        return SeeOther(http);
    }

    public static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) =>
        TypedResults.Content(html, "text/html; charset=utf-8", statusCode: status);

    // After a form post the browser fetches the page with GET, so a reload does not post again.
    private static StatusCodeHttpResult SeeOther(HttpContext http)
    {
        http.Response.Headers.Location = "/";
        return TypedResults.StatusCode(StatusCodes.Status303SeeOther);
    }

    // Every dashboard answer, the sign-in form included, is kept out of caches and frames.
    private static async ValueTask<object?> NoStoreAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var headers = context.HttpContext.Response.Headers;
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers.ContentSecurityPolicy =
            "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
        return await next(context);
    }
}
