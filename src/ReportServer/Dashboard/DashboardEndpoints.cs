using ReportServer.Security;

namespace ReportServer.Dashboard;

/// <summary>The operators' page at "/", behind the same access token: sent as "X-Access-Token", or typed
/// once into the sign-in form, which leaves an HttpOnly cookie derived from it (never the token itself,
/// and never in a URL).</summary>
public static class DashboardEndpoints
{
    public const string CookieName = "report_session";

    public static void Map(WebApplication app)
    {
        app.MapGet("/", ShowAsync);
        app.MapPost("/login", LoginAsync);
        app.MapPost("/logout", Logout);
    }

    private static async Task<IResult> ShowAsync(HttpContext http, AccessTokenCheck check, DashboardQueries queries, CancellationToken cancel)
    {
        NoStore(http);
        var header = http.Request.Headers[AccessTokenCheck.HeaderName];
        var signedIn = (header.Count == 1 && check.Matches(header[0]))
            || check.MatchesSession(http.Request.Cookies[CookieName]);
        if (!signedIn)
        {
            return Results.Content(DashboardPage.Login(null), "text/html; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
        }
        var data = await queries.LoadAsync(ReportFilter.From(http.Request), cancel);
        return Results.Content(DashboardPage.Render(data), "text/html; charset=utf-8");
    }

    private static async Task<IResult> LoginAsync(HttpContext http, AccessTokenCheck check, ILogger<AccessTokenCheck> log, CancellationToken cancel)
    {
        NoStore(http);
        var token = http.Request.HasFormContentType ? (await http.Request.ReadFormAsync(cancel))["token"].ToString() : "";
        if (!check.Matches(token))
        {
            log.LogWarning("Refused a dashboard sign-in from {Remote}: {Reason} access token",
                http.Connection.RemoteIpAddress, token.Length == 0 ? "no" : "a wrong");
            return Results.Content(DashboardPage.Login("That is not the access token."), "text/html; charset=utf-8",
                statusCode: StatusCodes.Status401Unauthorized);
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

    private static IResult Logout(HttpContext http)
    {
        NoStore(http);
        http.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/" });
        return SeeOther(http);
    }

    // After a form post the browser fetches the page with GET, so a reload does not post again.
    private static IResult SeeOther(HttpContext http)
    {
        http.Response.Headers.Location = "/";
        return Results.StatusCode(StatusCodes.Status303SeeOther);
    }

    private static void NoStore(HttpContext http)
    {
        http.Response.Headers.CacheControl = "no-store";
        http.Response.Headers.XContentTypeOptions = "nosniff";
        http.Response.Headers.ContentSecurityPolicy =
            "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
    }
}
