namespace Ads;

/// <summary>The advert shell's own messages to the player, each in one place so another language can take its place.</summary>
public static class ShellTexts
{
    public const string TooSoon = "看太快了，等会再看吧";

    public const string AdvertLoading = "广告加载中，请稍后";

    public const string ReportFailed = "上报失败";
}
