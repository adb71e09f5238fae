using System.Net;

namespace ReportServer.Security;

/// <summary>The caller's address as the limits count it: the proxy's forwarded one when a trusted proxy
/// sent it, IPv4 addresses the same however the socket carried them, and an IPv6 address as its /64
/// network, since one subscriber is handed a whole /64 and could otherwise take a new address per try.</summary>
public static class ClientAddress
{
    public static IPAddress Of(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address is null)
        {
            return IPAddress.None;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address;
        }
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes);
    }
}
