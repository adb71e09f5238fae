namespace ReportServer.Tests;

/// <summary>Dashboard sign-ins as a browser sends them, optionally through a proxy that forwards the
/// caller's address and scheme.</summary>
public static class SignIns
{
    public static Task<HttpResponseMessage> SignInAsync(ReportClient client, string token, string? from = null, string? proto = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/login") { Content = new FormUrlEncodedContent([new("token", token)]) };
        Forwarded(request, from, proto);
        return client.Http.SendAsync(request);
    }

    public static void Forwarded(HttpRequestMessage request, string? from, string? proto)
    {
        if (from is not null)
        {
            request.Headers.Add("X-Forwarded-For", from);
        }
        if (proto is not null)
        {
            request.Headers.Add("X-Forwarded-Proto", proto);
        }
    }
}
