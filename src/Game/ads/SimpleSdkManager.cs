using System.Globalization;
using Engine;
using Game;
using Services;

namespace Ads;

/// <summary>
/// The advert shell's one entry point: its feature flags, and the ready/load/show operations
/// passed on to the advert provider. Start-up and the provider's callbacks are in the other half
/// of this class.
/// </summary>
public sealed partial class SimpleSdkManager : Component
{
    private static SimpleSdkManager? registered;

    /// <summary>
    /// Null until OnStarted finds the provider, so the forwarding methods must keep tolerating
    /// null.
    /// </summary>
    internal AdsSDKBase? adsSdk;
    internal AdSlotManager? adSoltManager;
    internal NetManager? netManager;

    public bool isDebug;
    public bool isTapTap = true;
    public bool isEditAdid = true;
    public bool isVip = true;
    public bool isShowEcpm = true;
    public bool isToast;
    public bool isPost;
    public bool hasBanner = true;
    public string? analyticsAppKey;
    public string LOG_TAG = "Sdk ";

    private AdData? adData;
    private AdConfig? adConfig;
    /// <summary>
    /// False selects the second table in PlatformName.
    /// </summary>
    private readonly bool useMediationCodes = false;

    public static SimpleSdkManager? instance => ShellSlot.Live(registered);

    // Before the manager's start (or without a provider) there is no advert to ask about: calls are answered, not thrown.
    public bool HasRewardAdReady() => adsSdk?.IsRewardAdReady() == true;

    public bool HasAutoRewardAdReady() => adsSdk?.IsRewardAdReady() == true;

    /// <summary>
    /// Asks only whether an advert is ready, not whether one is on its way; DesktopAdProvider
    /// itself ignores a repeated request while loading.
    /// </summary>
    public void LoadRewardAd()
    {
        if (adsSdk is not null && !adsSdk.IsRewardAdReady())
        {
            adsSdk.LoadRewardAd();
        }
    }

    public void PlayRewardAd(string pos, Action<bool> callBack)
    {
        if (isDebug)
        {
            Log.Info(LOG_TAG + adsSdk?.RewardedAdid + ") PlayRewardAd ");
        }

        adsSdk?.ShowRewardAd(pos, callBack);
    }

    public void PlayAutoRewardAd(string pos, Action<bool> callBack)
    {
        if (isDebug)
        {
            Log.Info(LOG_TAG + adsSdk?.RewardedAdid + ") PlayAutoRewardAd ");
        }

        adsSdk?.ShowAutoRewardAd(pos, callBack);
    }

    public void PlayRewardAd() => adsSdk?.ShowRewardAd("");

    // Contract only: nothing calls it.
    internal static void PlayAllRewardAd(Action<bool> callback)
    {
        var sdk = instance;
        if (sdk is null)
        {
            return;
        }

        if (sdk.HasRewardAdReady())
        {
            sdk.PlayRewardAd("", callback);
        }
        else if (sdk.HasAutoRewardAdReady())
        {
            sdk.PlayAutoRewardAd("", callback);
        }
    }

    // Banner: contract only. Start-up asks for one (ShowBanner), but no provider of the app has a banner to show.
    public bool HasBannerReady() => adsSdk is not null && hasBanner && adsSdk.IsBannerAdReady();

    public void LoadBannerAd() => adsSdk?.LoadBannerAd();

    /// <summary>
    /// A banner that is not ready is only requested here; showing it takes another call once it has
    /// loaded.
    /// </summary>
    public void ShowBanner()
    {
        if (HasBannerReady())
        {
            adsSdk!.ShowBannerAd("");
        }
        else
        {
            adsSdk?.LoadBannerAd();
        }
    }

    /// <summary>
    /// Without isDebug the error leaves no trace, and no new load is started in either case.
    /// </summary>
    public void OnAdError(string errorCode, string errorMessage)
    {
        if (isDebug)
        {
            Log.Error(LOG_TAG + " (" + errorCode + ")" + errorMessage);
        }
    }

    /// <summary>The platform name the report carries for a provider's network code.</summary>
    public string GetAdPlatformName(int adchannel) => PlatformName(adchannel, useMediationCodes);

    /// <summary>
    /// The same code can mean different platforms: 22 is "baidu" in the mediation table and
    /// "gromore" in the other. Unlisted codes differ too: the mediation table falls back to
    /// "chuanshanjia", while the other returns the number as text, so 8 gives "8".
    /// </summary>
    internal static string PlatformName(int adchannel, bool mediationCodes) => mediationCodes
        ? adchannel switch
        {
            8 => "tenxun",
            22 => "baidu",
            28 => "kuaishou",
            _ => "chuanshanjia",
        }
        : adchannel switch
        {
            9 => "Sigmob",
            13 => "chuanshanjia",
            16 => "tenxun",
            19 => "kuaishou",
            21 => "baidu",
            22 => "gromore",
            _ => adchannel.ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>The mode switch: single mode numbers, not bit sets; an unlisted number changes nothing.</summary>
    internal static void ChangeFastSdkConfig(SimpleSdkManager? sdk, int type)
    {
        if (sdk is null)
        {
            return;
        }

        // The whole number is compared, so 3 or 12 matches no case. Each case assigns all five
        // flags together, which leaves nothing behind from an earlier mode; isDebug, isToast and
        // hasBanner are not touched.
        switch (type)
        {
            // Plain release: the first advert loads at start-up, with no panel and no reports.
            case 1:
            case 2:
                (sdk.isTapTap, sdk.isEditAdid, sdk.isVip, sdk.isShowEcpm, sdk.isPost) = (true, false, false, false, false);
                break;
            // Operator mode with reports, using the configured advert id and showing no earnings.
            case 4:
                (sdk.isTapTap, sdk.isEditAdid, sdk.isVip, sdk.isShowEcpm, sdk.isPost) = (false, false, true, false, true);
                break;
            // Like 4, but the stored advert id may replace the configured one and earnings may be
            // shown.
            case 8:
                (sdk.isTapTap, sdk.isEditAdid, sdk.isVip, sdk.isShowEcpm, sdk.isPost) = (false, true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Registration happens on creation, before start-up, so instance can already be found while
    /// adsSdk is still null. A later manager replaces an earlier one.
    /// </summary>
    protected override void OnCreated()
    {
        registered = this;
        World.Scenes.KeepAcrossLoads(Owner);
    }
}
