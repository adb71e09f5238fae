using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;

namespace Services;

// Contract only: no flow of the app asks for the network time; the cool-down runs on the device clock.
/// <summary>
/// Asks NTP servers (client mode over UDP) for the time, one after another or all at once.
/// Every query runs on worker threads and is bounded by its time-out. A query that fails yields
/// <see cref="NoTime"/>, so the pools go on to the other servers and fall back to the device
/// clock only when all of them failed.
/// </summary>
public sealed class NetworkTime
{
    public const int DefaultTimeoutMilliseconds = 2000;

    public const int DefaultPort = 123;

    /// <summary>Where the list comes from in the configuration: host names, each optionally with ":port", comma-separated.</summary>
    public const string ServersKey = "Ntp:Servers";

    /// <summary>The answer that counts as none.</summary>
    public static readonly DateTime NoTime = DateTime.MinValue;

    // Public pools and cloud time servers; the first is asked again as the eighth.
    private static readonly string[] DefaultServers =
    [
        "ntp.aliyun.com", "time.windows.com", "time.apple.com", "pool.ntp.org", "cn.pool.ntp.org",
        "time.cloudflare.com", "time.google.com", "ntp.aliyun.com", "ntp.tencent.com", "time.nist.gov",
        "asia.pool.ntp.org",
    ];

    private const int HeaderBytes = 48;
    private const int MaxReplyBytes = 1024;
    private const int ServerMode = 4;

    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly Logger log;
    private readonly TimeProvider clock;

    public NetworkTime(IReadOnlyList<string> servers, Logger log, TimeProvider clock, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        Servers = servers;
        this.log = log;
        this.clock = clock;
        TimeoutMilliseconds = timeoutMilliseconds;
    }

    public IReadOnlyList<string> Servers { get; }

    public int TimeoutMilliseconds { get; }

    /// <summary>The list from the world's configuration, or the built-in public servers.</summary>
    public static NetworkTime For(World world)
    {
        var servers = world.Config.TryGetValue(ServersKey, out var text) && !string.IsNullOrWhiteSpace(text)
            ? text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : DefaultServers;
        return new NetworkTime(servers, world.Log, world.WallClock);
    }

    /// <summary>Servers in list order; the first that answers wins, else the device clock.</summary>
    public async Task<DateTime> GetNetworkTimePoolAsync()
    {
        foreach (var server in Servers)
        {
            var t = await GetNetworkTimeAsync(server, TimeoutMilliseconds).ConfigureAwait(false);
            if (t != NoTime)
            {
                log.Info("获取网络时间：" + t.ToString(CultureInfo.CurrentCulture));
                return t;
            }
        }

        return DeviceClockFallback();
    }

    /// <summary>All servers at once; the first good answer wins, else the device clock.</summary>
    public async Task<DateTime> GetNetworkTimeAsyncPool()
    {
        var pending = Servers.Select(server => Task.Run(() => GetNetworkTimeAsync(server, TimeoutMilliseconds))).ToList();
        while (pending.Count > 0)
        {
            var done = await Task.WhenAny(pending).ConfigureAwait(false);
            pending.Remove(done);
            var t = await done.ConfigureAwait(false);
            if (t != NoTime)
            {
                log.Info("获取网络时间：" + t.ToString(CultureInfo.CurrentCulture));
                return t;
            }
        }

        return DeviceClockFallback();
    }

    /// <summary>One query: the server's transmit time in local time, or <see cref="NoTime"/>.</summary>
    public async Task<DateTime> GetNetworkTimeAsync(string ntpServer, int timeoutMilliseconds)
    {
        using var timeout = new CancellationTokenSource(timeoutMilliseconds);
        try
        {
            var (host, port) = SplitPort(ntpServer);
            var addresses = await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, timeout.Token).ConfigureAwait(false);
            if (addresses.Length == 0)
            {
                throw new SocketException((int)SocketError.HostNotFound);
            }

            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            await socket.ConnectAsync(new IPEndPoint(addresses[0], port), timeout.Token).ConfigureAwait(false);
            var request = new byte[HeaderBytes];
            request[0] = 0x1B;
            await socket.SendAsync(request, SocketFlags.None, timeout.Token).ConfigureAwait(false);
            // Extension fields and a MAC may follow the 48 bytes of the header; room for them all.
            var reply = new byte[MaxReplyBytes];
            var received = await socket.ReceiveAsync(reply, SocketFlags.None, timeout.Token).ConfigureAwait(false);
            CheckReply(reply.AsSpan(0, received));
            return ToLocal(TransmitTime(reply));
        }
        catch (OperationCanceledException)
        {
            log.Info($"获取网络时间失败: no reply from {ntpServer} within {timeoutMilliseconds} ms");
        }
        catch (Exception e) when (e is SocketException or InvalidDataException or ArgumentException or FormatException)
        {
            log.Info("获取网络时间失败: " + e.Message);
        }

        return NoTime;
    }

    /// <summary>
    /// The reply's transmit timestamp (bytes 40 to 47, big-endian seconds and fraction) in UTC. The
    /// seconds wrap every 2^32: with the top bit clear they count from 2036-02-07 06:28:16, not from
    /// 1900, so the years 1968 to 2104 read right.
    /// </summary>
    public static DateTime TransmitTime(ReadOnlySpan<byte> reply)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        if (seconds < 0x8000_0000UL)
        {
            seconds += 0x1_0000_0000UL;
        }

        var milliseconds = seconds * 1000 + fraction * 1000 / 0x1_0000_0000UL;
        return NtpEpoch.AddMilliseconds(milliseconds);
    }

    /// <summary>A reply is at least a header, comes from a synchronised server, and carries a transmit time.</summary>
    private static void CheckReply(ReadOnlySpan<byte> reply)
    {
        if (reply.Length < HeaderBytes)
        {
            throw new InvalidDataException($"the reply has {reply.Length} bytes, fewer than {HeaderBytes}");
        }

        var mode = reply[0] & 0x7;
        if (mode != ServerMode)
        {
            throw new InvalidDataException($"the reply's mode is {mode}, not {ServerMode} (server)");
        }

        // Leap indicator 3 (clock not synchronised) or stratum 0 (a kiss-of-death such as RATE or
        // DENY, its code in the reference id): the server gives no time to go by.
        var leap = reply[0] >> 6;
        if (leap == 3)
        {
            throw new InvalidDataException("the reply's leap indicator is 3 (the server's clock is not synchronised)");
        }

        if (reply[1] == 0)
        {
            throw new InvalidDataException($"the reply is a kiss-of-death (stratum 0, code \"{KissCode(reply[12..16])}\")");
        }

        if (BinaryPrimitives.ReadUInt64BigEndian(reply[40..]) == 0)
        {
            throw new InvalidDataException("the reply carries no transmit time");
        }
    }

    // The four ASCII letters of a kiss code, anything else escaped so a server cannot write into the log.
    private static string KissCode(ReadOnlySpan<byte> code)
    {
        var text = new System.Text.StringBuilder(16);
        foreach (var b in code)
        {
            text.Append(b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\' ? (char)b : $"\\x{b:X2}");
        }

        return text.ToString();
    }

    /// <summary>The low 32 bits with their byte order reversed.</summary>
    public static uint SwapEndianness(ulong x) => BinaryPrimitives.ReverseEndianness((uint)x);

    private DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, clock.LocalTimeZone);

    private DateTime DeviceClockFallback()
    {
        var now = clock.GetLocalNow().DateTime;
        log.Info("获取系统时间：" + now.ToString(CultureInfo.CurrentCulture));
        return now;
    }

    private static (string Host, int Port) SplitPort(string server)
    {
        var colon = server.LastIndexOf(':');
        if (colon > 0 && colon < server.Length - 1 && server.IndexOf(':') == colon)
        {
            if (!int.TryParse(server[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            {
                throw new FormatException($"\"{server}\" has no valid port");
            }

            return (server[..colon], port);
        }

        return (server, DefaultPort);
    }
}
