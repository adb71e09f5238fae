using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ReportServer.Tests;

/// <summary>One request written byte for byte on a socket, for the shapes HttpClient will not send: a
/// declared length with no body behind it, a broken chunked body.</summary>
public static class RawHttp
{
    /// <summary>The answer's status line and headers, read as soon as they arrive.</summary>
    public static async Task<string> SendAsync(Uri server, string head, byte[]? body = null)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        if (body is not null)
        {
            await stream.WriteAsync(body);
        }
        await stream.FlushAsync();
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!answer.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, timeout.Token);
            if (read == 0)
            {
                break;
            }
            answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var text = answer.ToString();
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }
}
