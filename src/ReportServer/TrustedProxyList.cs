using System.Net;

namespace ReportServer;

/// <summary>The <see cref="ReportServerOptions.TrustedProxies"/> entries, each a single address or a network.</summary>
public static class TrustedProxyList
{
    public static bool TryParse(string entry, out IPNetwork network)
    {
        var text = entry.Trim();
        if (IPAddress.TryParse(text, out var address))
        {
            network = new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
            return true;
        }
        return IPNetwork.TryParse(text, out network);
    }

    /// <summary>The first entry that is neither an address nor a network, or null when all are.</summary>
    public static string? FirstInvalid(IEnumerable<string> entries) =>
        entries.FirstOrDefault(entry => !TryParse(entry, out _));
}
