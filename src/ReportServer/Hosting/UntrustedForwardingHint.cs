namespace ReportServer.Hosting;

/// <summary>Used when no proxy is trusted: the first request that carries X-Forwarded-For says, once, that
/// the server probably stands behind a proxy it does not believe. Every client then counts as the proxy's
/// one address, so a few wrong tokens from anyone would hold back everyone.</summary>
public sealed partial class UntrustedForwardingHint(RequestDelegate next, ILogger<UntrustedForwardingHint> log)
{
    private int _said;

    public Task InvokeAsync(HttpContext http)
    {
        if (_said == 0 && http.Request.Headers.ContainsKey("X-Forwarded-For") && Interlocked.Exchange(ref _said, 1) == 0)
        {
            LogHint(log, http.Connection.RemoteIpAddress);
        }
        return next(http);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "A request from {Proxy} carries X-Forwarded-For, but ReportServer:TrustedProxies "
        + "is empty: the sign-in and token limits count every client behind it as that one address; list the proxy there")]
    private static partial void LogHint(ILogger log, System.Net.IPAddress? proxy);
}
