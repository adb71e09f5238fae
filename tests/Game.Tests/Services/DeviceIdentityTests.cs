/*
 * Checks the identifiers, addresses and adapter lists that DeviceTool gives, and what the Android
 * classes log on a desktop. Hashes and joined ids are compared with fixed text, while
 * machine-dependent values are compared with what .NET itself reports for the same machine. The
 * Android test needs a world of its own, because Init takes no logger.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine;
using Services;

namespace Game.Tests.Services;

public sealed class DeviceIdentityTests
{
    /// <summary>
    /// The two Chinese characters fix the encoding: hashing their UTF-16 bytes would give another
    /// digest, while the ASCII cases alone could not tell UTF-8 from ASCII.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("message digest", "F96B697D7CB7938D525A2F31AAF161D0")]
    [InlineData("设备", "F55F17362872C3CC83E6199E618C93D2")]
    public void TheUserIdIsTheUpperCaseMd5OfTheIdentifiersUtf8Bytes(string id, string md5) => Assert.Equal(md5, DeviceTool.ConvertToNumeric(id));

    [Fact]
    public void TheUniqueIdentifierIsStableAndNotTheRawMachineId()
    {
        var id = DeviceTool.GetDeviceUniqueIdentifier();

        Assert.Equal(id, DeviceTool.GetDeviceUniqueIdentifier());
        Assert.Equal(id, DeviceTool.UniqueIdentifier());
        Assert.Equal(DeviceTool.ConvertToNumeric(id), DeviceTool.GetUserId());
        Assert.Matches("^[0-9a-f]+$", id);
        // These are the usual Linux places of the machine id. Where neither file exists the loop
        // does nothing, and an empty file is passed over because every string contains the empty
        // one.
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" }.Where(File.Exists))
        {
            var raw = File.ReadAllText(file).Trim();
            Assert.False(raw.Length > 0 && id.Contains(raw, StringComparison.OrdinalIgnoreCase));
        }

        Assert.NotEmpty(DeviceTool.GetDeviceName());
        Assert.NotEmpty(DeviceTool.GetDeviceModel());
    }

    [Fact]
    public void TheUnifiedIdRunsTheValuesTogether()
    {
        // Null parts add nothing, but the flag is still written, so the result is "False" and not
        // empty.
        Assert.Equal("False", DeviceTool.GetUnifiedUserID(null, null, null, null, false, null));
        Assert.Equal("12abTrueoa", DeviceTool.GetUnifiedUserID("1", "2", "a", "b", true, "oa"));
    }

    [Theory]
    [InlineData("203.0.113.7\n", "203.0.113.7")]
    [InlineData("203.0.113.7\r\n", "203.0.113.7")]
    [InlineData("203.0.113.7", "203.0.113.7")]
    public void ThePublicAddressLosesItsLineBreaks(string answer, string address) => Assert.Equal(address, DeviceTool.CleanExtranetIp(answer));

    [Fact]
    public void AddressesAndInterfacesComeFromTheSystem()
    {
        // Every machine has at least its loopback interface, so these lists are never empty here.
        var nics = NetworkInterface.GetAllNetworkInterfaces();
        Assert.NotEmpty(nics);
        var states = Enum.GetValues<OperationalStatus>();
        // Asking once per state and joining the answers should give each interface exactly once,
        // since an interface has one state at a time.
        var named = states.SelectMany(state => DeviceTool.GetMACList(state, true)).ToList();
        var bare = states.SelectMany(state => DeviceTool.GetMACList(state, false)).ToList();

        // Twelve hex digits, then the name in brackets. The slices below rely on this: [..12] is
        // the address and [13..^1] is the name without its brackets.
        Assert.All(named, entry => Assert.Matches(@"^[0-9A-F]{12}\(.+\)$", entry));
        // Both sides are sorted because the joined list is grouped by state, while the system's
        // list is not.
        Assert.Equal(nics.Select(n => n.Name).Order(), named.Select(entry => entry[13..^1]).Order());
        Assert.Equal(named.Select(entry => entry[..12]), bare);
        var up = nics.Where(n => n.OperationalStatus == OperationalStatus.Up).Select(n => n.Name).Order();
        Assert.Equal(up, DeviceTool.GetMACList(OperationalStatus.Up, true).Select(entry => entry[13..^1]).Order());

        var ip = DeviceTool.GetLocalIp(AddressType.IPv4);
        Assert.True(IPAddress.TryParse(ip, out var address) && address.AddressFamily == AddressFamily.InterNetwork, $"\"{ip}\" is no IPv4 address");
        Assert.Contains(address, nics.SelectMany(n => n.GetIPProperties().UnicastAddresses).Select(a => a.Address));
    }

    [Fact]
    public void AndroidIdentifiersStayEmptyOnTheDesktopAndInitSaysSo()
    {
        var log = new LogCapture();
        using var world = new World(new WorldOptions { Log = new Logger(log) });

        AndroidDeviceInfo.Init();
        new OaidCallback(new Logger(log)).onOAIDGetComplete("x");
        new OaidCallback(new Logger(log)).onOAIDGetError(null);

        // The list is compared whole and in order, so an added, missing or moved line fails.
        // Identifiers are blank after their labels, and the callbacks' lines come last.
        Assert.Equal(
            ["AndroidDeviceInfo IMEI: ", "AndroidDeviceInfo Android ID: ", "AndroidDeviceInfo Pseudo ID: ", "AndroidDeviceInfo GUID: ",
             "AndroidDeviceInfo 是否支持OAID/AAID: False", "AndroidDeviceInfo OAID/AAID: ", "AndroidDeviceInfo 获取OAID/AAID x", "AndroidDeviceInfo 获取OAID/AAID失败"],
            log.TextsOf(LogLevel.Info));
    }
}
