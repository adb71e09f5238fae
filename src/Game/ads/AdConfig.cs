namespace Ads;

/// <summary>The advert account, unit, channel and mode of one published package.</summary>
public sealed class AdConfig
{
    public string productName = "";
    public string packageName = "";
    public string channelName = "";
    public string AppID = "";
    public string RewardedAdid = "";
    public string BannerAdid = "";
    public int sdkConfig;
    public List<Slot> adSlots = new();
}
