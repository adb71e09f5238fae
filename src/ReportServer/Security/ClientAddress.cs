using System.Net;

namespace ReportServer.Security;

/// <summary>The caller's address as the limits count it: the proxy's forwarded one when a trusted proxy
/// sent it, IPv4 addresses the same however the socket carried them.</summary>
public static class ClientAddress
{
    public static IPAddress Of(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address is null)
        {
            return IPAddress.None;
        }
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }
}
