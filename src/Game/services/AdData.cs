using System.Globalization;
using Engine;

namespace Services;

/// <summary>
/// One advert report as the report server reads it: every field a string, sent in this order.
/// Made once per run; the advert's own fields are filled before each report.
/// </summary>
public sealed class AdData
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public string? ecpm;
    public string status = "success";
    public string deviceId;
    public string adId = "";
    public string userId;
    public string channel = "Main";
    public string sonChannel;
    public string appName;
    public string appPlatform = "";
    public string adType = "instenctive_ad";
    public string phoneBrand;
    public string phoneType;

    /// <summary>The public address; filled by the report client once its look-up has answered.</summary>
    public string ip = "";

    public string startTime;

    public AdData()
    {
        var world = World.Current!;
        deviceId = DeviceTool.GetDeviceUniqueIdentifier();
        userId = DeviceTool.GetUserId();
        sonChannel = world.Settings.GetString("channel", "Default");
        appName = world.Config.TryGetValue("App:ProductName", out var product) && product.Length > 0 ? product : "TwinPuzzle";
        phoneBrand = DeviceTool.GetDeviceModel();
        phoneType = DeviceTool.GetDeviceName();
        startTime = Stamp(world);
    }

    internal static string Stamp(World world) => SaveTime.Now(world).ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>The record as it is now, so later changes do not reach a report already on its way.</summary>
    internal AdData Snapshot() => (AdData)MemberwiseClone();
}
