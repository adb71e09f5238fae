/*
 * Starts the advert shell and handles what the provider reports back. Start-up finds the provider
 * on the same object, hands it this package's configuration, and lets the configuration's mode set
 * the feature flags that steer the rest: when to load, whether to report, whether the operator
 * panel opens. When an advert closes, the callback reads those flags again to update the panel,
 * save the eCPM, send the report and show the toast.
 */
using System.Globalization;
using Game;
using Services;
using Utilities;

namespace Ads;

/// <summary>Start-up and the provider's load and close callbacks.</summary>
public sealed partial class SimpleSdkManager
{
    public const float InitAdDelay = 3;

    /// <summary>The configuration chosen for this package, or null when none matched.</summary>
    public AdConfig? SelectedConfig => adConfig;

    public AdsSDKBase? Provider => adsSdk;

    public NetManager? ReportClient => netManager;

    protected override void OnStarted()
    {
        adsSdk = GetComponent<AdsSDKBase>();
        if (adsSdk is null)
        {
            Log.Error(LOG_TAG + "no advert provider beside the SDK manager; the advert shell does not start");
            return;
        }

        adConfig = adSoltManager?.GetAdConfig(GameConfig.From(World).PackageName);
        adsSdk.Init(adConfig);
        // The provider's Init runs even with a null configuration; after that nothing is loaded,
        // no banner is asked for and the flags keep their values.
        if (adConfig is null)
        {
            return;
        }

        // Must come before the branches below, which read the flags it sets: mode 4, for example,
        // clears isTapTap, so loading goes through InitAd after 3 seconds.
        ChangeFastSdkConfig(this, adConfig.sdkConfig);
        if (isTapTap)
        {
            LoadRewardAd();
        }
        else
        {
            CallAfter(InitAdDelay, InitAd);
        }

        if (isEditAdid)
        {
            // With no stored id the fallback is the provider's current one, so nothing changes.
            adsSdk.RewardedAdid = World.Settings.GetString("DiyAdId", adsSdk.RewardedAdid);
        }

        if (analyticsAppKey is { Length: > 10 })
        {
            // The desktop has no usage-analytics SDK: the start call is only noted.
            Log.Info(LOG_TAG + "usage analytics start (channel " + adsSdk.RewardedAdid + "): nothing is collected on the desktop");
        }

        if (hasBanner)
        {
            ShowBanner();
        }

        if (isPost)
        {
            netManager = GetComponent<NetManager>();
        }

        // The panel waits hidden in the shell's scene; operator mode brings it up over the first scene.
        if (isVip)
        {
            VipPanel.instance?.Owner.SetActive(true);
        }
    }

    public void InitAd() => AdManager.instance?.InitAd();

    public void OnAdLoadCallBack()
    {
        if (VipPanel.instance?.adStatusText is { } status)
        {
            LocalText.Show(status, TextKey.AdLoaded);
        }
    }

    public void OnAdsCloseCallBack(bool isReward, double ecpm, int adchannel, string adid)
    {
        if (isDebug)
        {
            Log.Info(LOG_TAG + " OnAdsCloseCallBack " + (isReward ? "True" : "False"));
        }

        var panel = VipPanel.instance;
        if (panel?.adStatusText is { } status)
        {
            LocalText.Show(status, isReward ? TextKey.RewardEarned : TextKey.AdSkipped);
        }

        ecpm = AdManager.Amount(ecpm);
        var usable = AdManager.IsUsableEcpm(ecpm);
        if (!usable)
        {
            AdManager.WarnUnusableEcpm(Log, ecpm);
        }

        // The message label acts as a gate: without it the eCPM is not saved, though the report
        // below can still go out.
        if (usable && panel?.adMessageText is not null)
        {
            AdManager.instance?.SaveEcpm(ecpm);
        }

        if (isPost && netManager is not null)
        {
            adData ??= new AdData();
            // An unusable eCPM is still reported, as empty text.
            adData.ecpm = usable ? ecpm.ToString("F2", CultureInfo.InvariantCulture) : "";
            adData.appPlatform = GetAdPlatformName(adchannel);
            adData.adId = adid;
            Log.Info("adData.sonChannel " + adData.sonChannel);
            adData.sonChannel = World.Settings.GetString("channel", adConfig?.channelName ?? "");
            Log.Info("adConfig.channelName " + adConfig?.channelName);
            netManager.SendJSONRequest(adData);
        }

        if (usable && !isTapTap && isShowEcpm && isToast)
        {
            // eCPM is earnings per thousand views, so 50 shows as 0.05 for this one.
            var value = (float)ecpm / 1000;
            AndroidToast.ShowToast(Texts.Format(TextKey.EarningsToast, value.ToString("F2", CultureInfo.InvariantCulture)));
        }
    }
}
