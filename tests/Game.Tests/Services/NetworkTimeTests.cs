/*
 * Checks the NTP client against local UDP responders whose callback builds each reply, or returns
 * null to stay silent. A single request that fails gives NetworkTime.NoTime and an Info log line;
 * the pools try their servers in order and fall back to the device clock when none answers. Most
 * tests reply with To2024 and build their client through Client, which shares the fake clock and
 * the log capture. The last tests cover the server setting, the cool-down built on the network
 * time, and a real server.
 */
using Engine;
using Microsoft.Extensions.Time.Testing;
using Services;

namespace Game.Tests.Services;

public sealed class NetworkTimeTests
{
    // Seconds from 1900-01-01 to 2024-01-01 (UTC).
    private const uint To2024 = 3_913_056_000;

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so the log line counts below
    /// start from zero.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// The expected times are written without an offset, which holds only while the clock's local
    /// zone is UTC.
    /// </summary>
    public NetworkTimeTests() => _clock.SetLocalTimeZone(TimeZoneInfo.Utc);

    [Fact]
    public async Task ATransmitTimestampIsReadAsSecondsAndFractionSince1900()
    {
        // 0x1B is binary 00 011 011: no leap warning, version 3, mode 3 (client). Any other
        // request gets no reply and the test fails. The fraction counts in units of 1/2^32 second,
        // so 1u << 31 is half a second, the 500 ms expected below.
        using var server = new UdpTimeResponder(request => request.Length == 48 && request[0] == 0x1B ? UdpTimeResponder.Reply(To2024, 1u << 31) : null);

        var time = await Client(server.Address).GetNetworkTimeAsync(server.Address, 2000);

        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500), time);
    }

    /// <summary>
    /// 47 and 48 lie on either side of the header's length. The longer replies carry 12 and 72
    /// filler bytes after it, which must not spoil the time.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(47, false)]
    [InlineData(48, true)]
    [InlineData(60, true)]
    [InlineData(120, true)]
    public async Task AReplyIsAtLeastAHeaderAndMayCarryMoreAfterIt(int size, bool taken)
    {
        // Past the header: an extension field's filler, then a key id and a digest as a MAC would be.
        using var server = new UdpTimeResponder(_ => UdpTimeResponder.Reply(To2024, 0).Concat(Enumerable.Repeat((byte)0xA5, 100)).Take(size).ToArray());

        var time = await Client(server.Address).GetNetworkTimeAsync(server.Address, 2000);

        Assert.Equal(taken ? new DateTime(2024, 1, 1) : NetworkTime.NoTime, time);
        // A refusal is logged exactly once, and a reply that is taken logs no failure.
        Assert.Equal(taken ? 0 : 1, _log.TextsOf(LogLevel.Info).Count(line => line.StartsWith("获取网络时间失败: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The low three bits of the first byte are the mode, and 4 (server) is the one taken: 0x24 is
    /// 00 100 100, version 4 and mode 4. The last row has a good mode but zero seconds and
    /// fraction, so it is refused for its time alone.
    /// </summary>
    [Theory]
    [InlineData(0x1B, To2024, 0u, "mode is 3")] // an echo of the client's own request
    [InlineData(0x1D, To2024, 0u, "mode is 5")] // a broadcast
    [InlineData(0x24, To2024, 0u, "")] // version 4, server: taken
    [InlineData(0x1C, 0u, 0u, "no transmit time")]
    public async Task OnlyAServersReplyWithATransmitTimeIsTaken(byte first, uint seconds, uint fraction, string refusal)
    {
        using var server = new UdpTimeResponder(_ =>
        {
            var reply = UdpTimeResponder.Reply(seconds, fraction);
            reply[0] = first;
            return reply;
        });

        var time = await Client(server.Address).GetNetworkTimeAsync(server.Address, 2000);

        Assert.Equal(refusal.Length == 0 ? new DateTime(2024, 1, 1) : NetworkTime.NoTime, time);
        if (refusal.Length > 0)
        {
            Assert.Contains(_log.TextsOf(LogLevel.Info), line => line.StartsWith("获取网络时间失败: ", StringComparison.Ordinal) && line.Contains(refusal));
        }
    }

    /// <summary>
    /// The top two bits of the first byte are the leap indicator: 0xDC and 0xE4 carry 3, an
    /// unsynchronised clock, while 0x5C carries 1 and is fine. In the third row the control
    /// characters and the quote must reach the log as hex escapes, so bytes from the network cannot
    /// break up the line.
    /// </summary>
    [Theory]
    [InlineData(0x1C, 0, "RATE", "kiss-of-death (stratum 0, code \"RATE\")")]
    [InlineData(0x1C, 0, "DENY", "kiss-of-death (stratum 0, code \"DENY\")")]
    [InlineData(0x1C, 0, "\n\"x\u0001", "code \"\\x0A\\x22x\\x01\"")]
    [InlineData(0xDC, 2, "GPS\0", "leap indicator is 3")]
    [InlineData(0xE4, 1, "GPS\0", "leap indicator is 3")] // version 4
    [InlineData(0x5C, 2, "GPS\0", "")] // a leap second announced: taken
    public async Task AKissOfDeathOrAnUnsynchronisedServerGivesNoTimeAndThePoolsGoOn(byte first, byte stratum, string code, string refusal)
    {
        using var refusing = new UdpTimeResponder(_ =>
        {
            var reply = UdpTimeResponder.Reply(To2024, 0);
            (reply[0], reply[1]) = (first, stratum);
            // Bytes 12 to 15 are the reference identifier, which holds the kiss code when the
            // stratum is 0.
            System.Text.Encoding.Latin1.GetBytes(code).CopyTo(reply, 12);
            return reply;
        });
        // One minute later than the first server, so the pooled result shows which of the two
        // answered.
        using var good = new UdpTimeResponder(_ => UdpTimeResponder.Reply(To2024 + 60, 0));
        var client = Client(refusing.Address, good.Address);

        var time = await client.GetNetworkTimeAsync(refusing.Address, 2000);
        var pooled = await client.GetNetworkTimePoolAsync();

        Assert.Equal(refusal.Length == 0 ? new DateTime(2024, 1, 1) : NetworkTime.NoTime, time);
        Assert.Equal(refusal.Length == 0 ? new DateTime(2024, 1, 1) : new DateTime(2024, 1, 1, 0, 1, 0), pooled);
        if (refusal.Length > 0)
        {
            // Two lines, because the single request and the pool each ask the refusing server
            // once.
            Assert.Equal(2, _log.TextsOf(LogLevel.Info).Count(line => line.StartsWith("获取网络时间失败: ", StringComparison.Ordinal) && line.Contains(refusal)));
        }
    }

    /// <summary>
    /// The 32-bit seconds wrap in 2036, so the top bit chooses the era: set counts from 1900, clear
    /// from 2036-02-07 06:28:16. Hence 0xFFFFFFFF is one second before the wrap and 1 is one second
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(0x8000_0000u, "1968-01-20 03:14:08")]
    [InlineData(To2024, "2024-01-01 00:00:00")]
    [InlineData(0xFFFF_FFFFu, "2036-02-07 06:28:15")]
    [InlineData(1u, "2036-02-07 06:28:17")]
    [InlineData(0x7FFF_FFFFu, "2104-02-26 09:42:23")]
    public void TheTransmitSecondsAreReadInTheEraTheyMostLikelyMean(uint seconds, string utc)
    {
        var time = NetworkTime.TransmitTime(UdpTimeResponder.Reply(seconds, 0));

        Assert.Equal(utc, time.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        // The raw reading stays in UTC; moving to the device's zone is a later step of the client,
        // tested next.
        Assert.Equal(DateTimeKind.Utc, time.Kind);
    }

    /// <summary>
    /// Half a second past midnight UTC becomes 08:00:00.500 in a zone eight hours ahead, for the
    /// single request and the pool alike.
    /// </summary>
    [Fact]
    public async Task TheServersTimeIsGivenInTheDevicesZone()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8"));
        using var server = new UdpTimeResponder(_ => UdpTimeResponder.Reply(To2024, 1u << 31));
        var client = new NetworkTime([server.Address], new Logger(_log), clock, 2000);

        Assert.Equal(new DateTime(2024, 1, 1, 8, 0, 0, 500), await client.GetNetworkTimeAsync(server.Address, 2000));
        Assert.Equal(new DateTime(2024, 1, 1, 8, 0, 0, 500), await client.GetNetworkTimePoolAsync());
    }

    /// <summary>
    /// The fake clock is never advanced, so the 300 ms have to pass in real time. One request means
    /// no retry.
    /// </summary>
    [Fact]
    public async Task ASilentServerYieldsNoTimeAfterTheTimeOut()
    {
        using var server = new UdpTimeResponder(_ => null);

        var time = await Client(server.Address).GetNetworkTimeAsync(server.Address, 300);

        Assert.Equal(NetworkTime.NoTime, time);
        Assert.Equal(1, server.Requests);
        Assert.Contains(_log.TextsOf(LogLevel.Info), line => line.StartsWith("获取网络时间失败: ", StringComparison.Ordinal) && line.Contains("300 ms"));
    }

    [Fact]
    public async Task BothPoolsGoPastFailedServersToOneThatAnswers()
    {
        using var silent = new UdpTimeResponder(_ => null);
        using var broken = new UdpTimeResponder(_ => new byte[12]);
        using var good = new UdpTimeResponder(_ => UdpTimeResponder.Reply(To2024, 0));
        // Three kinds of failure come before the good server: silence, a reply that is too short
        // and a port that cannot be parsed. None may escape as an exception or end the search.
        var client = Client(silent.Address, broken.Address, "127.0.0.1:notaport", good.Address);

        Assert.Equal(new DateTime(2024, 1, 1), await client.GetNetworkTimePoolAsync());
        Assert.Equal(new DateTime(2024, 1, 1), await client.GetNetworkTimeAsyncPool());
        Assert.Contains(_log.TextsOf(LogLevel.Info), line => line.StartsWith("获取网络时间：", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WhenEveryServerFailsThePoolsFallBackToTheDeviceClock()
    {
        using var silent = new UdpTimeResponder(_ => null);
        using var broken = new UdpTimeResponder(_ => new byte[47]);
        var client = Client(silent.Address, broken.Address);

        // The fake clock stands still, so an exact comparison works even though the silent
        // server's time-out passes in between.
        Assert.Equal(_clock.GetLocalNow().DateTime, await client.GetNetworkTimePoolAsync());
        Assert.Equal(_clock.GetLocalNow().DateTime, await client.GetNetworkTimeAsyncPool());
        Assert.Equal(2, _log.TextsOf(LogLevel.Info).Count(line => line.StartsWith("获取系统时间：", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Entries are split at commas and trimmed.
    /// </summary>
    [Fact]
    public void TheServerListIsASettingWhoseEntriesMayCarryAPort()
    {
        using var world = new World(new WorldOptions { Config = new Dictionary<string, string> { [NetworkTime.ServersKey] = "127.0.0.1:12345, time.example" } });

        Assert.Equal(["127.0.0.1:12345", "time.example"], NetworkTime.For(world).Servers);
        // Keeps the low 32 bits and reverses their bytes: 11 22 33 44 becomes 44 33 22 11, and the
        // upper half is dropped.
        Assert.Equal(0x44332211u, NetworkTime.SwapEndianness(0xAABB_CCDD_1122_3344UL));
    }

    [Fact]
    public async Task TheNetworkCoolDownCountsAgainstTheServersClockAndAsksOnlyForAValidStoredTime()
    {
        using var server = new UdpTimeResponder(_ => UdpTimeResponder.Reply(To2024, 0));
        using var host = new HeadlessHost(new WorldOptions { WallClock = _clock, Log = new Logger(_log), Config = new Dictionary<string, string> { [NetworkTime.ServersKey] = server.Address } });
        var world = host.World;
        var time = NetworkTime.For(world);

        // The stored form is yyyyMMddHHmmss. This is 00:01:30 and the server says 00:00:00, so 90
        // seconds remain; the fake device clock, in 2026, plays no part.
        world.Settings.SetString("SavedTime", "20240101000130");
        Assert.Equal(90f, await SaveTime.LoadNetTimeAsync(world, time), 3);

        world.Settings.SetString("SavedTime", "");
        Assert.Equal(0f, await SaveTime.LoadNetTimeAsync(world, time));
        // Still the one request of the first load: without a valid stored time the result is 0 and
        // no server is asked.
        Assert.Equal(1, server.Requests);

        await SaveTime.SaveNetTimesAsync(world, time, 60);
        host.Step();
        // The server's midnight plus the 60 seconds asked for.
        Assert.Equal("20240101000100", world.Settings.GetString("SavedTime"));
    }

    /// <summary>
    /// Skipped unless the environment variable is set, so the value read below is present whenever
    /// the body runs.
    /// </summary>
    [RealNtpFact]
    public async Task ARealServerOnLoopbackAnswersWithItsClock()
    {
        var server = Environment.GetEnvironmentVariable(RealNtpFactAttribute.Variable)!;
        var client = new NetworkTime([server], new Logger(_log), TimeProvider.System, 2000);

        var time = await client.GetNetworkTimeAsync(server, 2000);

        Assert.NotEqual(NetworkTime.NoTime, time);
        // The client answers in local time, hence DateTime.Now; five minutes leave room for a
        // difference between the two clocks.
        Assert.InRange((time - DateTime.Now).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(5));
    }

    /// <summary>
    /// The 300 ms given here is for the pools, whose calls take no time-out of their own.
    /// </summary>
    private NetworkTime Client(params string[] servers) => new(servers, new Logger(_log), _clock, 300);
}
