using Engine;
using Services;

namespace Game.Tests.Services;

public sealed class DeviceIdentityTests
{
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
        Assert.NotNull(DeviceTool.GetLocalIp(AddressType.IPv4));
        var named = DeviceTool.GetMACList(System.Net.NetworkInformation.OperationalStatus.Up, true)
            .Concat(DeviceTool.GetMACList(System.Net.NetworkInformation.OperationalStatus.Unknown, true));
        Assert.All(named, entry => Assert.Matches(@"^[0-9A-F]{12}\(.+\)$", entry));
    }

    [Fact]
    public void AndroidIdentifiersStayEmptyOnTheDesktopAndInitSaysSo()
    {
        var log = new LogCapture();
        using var world = new World(new WorldOptions { Log = new Logger(log) });

        AndroidDeviceInfo.Init();
        new OaidCallback(new Logger(log)).onOAIDGetComplete("x");
        new OaidCallback(new Logger(log)).onOAIDGetError(null);

        Assert.Equal(
            ["AndroidDeviceInfo IMEI: ", "AndroidDeviceInfo Android ID: ", "AndroidDeviceInfo Pseudo ID: ", "AndroidDeviceInfo GUID: ",
             "AndroidDeviceInfo 是否支持OAID/AAID: False", "AndroidDeviceInfo OAID/AAID: ", "AndroidDeviceInfo 获取OAID/AAID x", "AndroidDeviceInfo 获取OAID/AAID失败"],
            log.TextsOf(LogLevel.Info));
    }
}
