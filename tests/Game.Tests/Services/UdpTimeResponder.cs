using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Services;

/// <summary>
/// An NTP server stand-in on 127.0.0.1: answers each request with whatever the test's function
/// returns (null stays silent), and counts the requests it got.
/// </summary>
internal sealed class UdpTimeResponder : IDisposable
{
    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Func<byte[], byte[]?> _answer;
    private int _requests;

    public UdpTimeResponder(Func<byte[], byte[]?> answer)
    {
        _answer = answer;
        _ = Serve();
    }

    public int Requests => Volatile.Read(ref _requests);

    public string Address => $"127.0.0.1:{((IPEndPoint)_socket.Client.LocalEndPoint!).Port}";

    /// <summary>A well-formed reply of a stratum-2 server whose transmit time is <paramref name="seconds"/> and <paramref name="fraction"/> since 1900.</summary>
    public static byte[] Reply(uint seconds, uint fraction)
    {
        var reply = new byte[48];
        reply[0] = 0x1C;
        reply[1] = 2;
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), fraction);
        return reply;
    }

    public void Dispose() => _socket.Dispose();

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                var got = await _socket.ReceiveAsync();
                Interlocked.Increment(ref _requests);
                if (_answer(got.Buffer) is { } reply)
                {
                    await _socket.SendAsync(reply, got.RemoteEndPoint);
                }
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
        }
    }
}
