using Engine;

namespace Ads;

/// <summary>
/// What the shell asks of an advert provider. On its own it never has an advert: readiness
/// checks answer false and loads and shows do nothing. Providers call back on
/// <see cref="SimpleSdkManager.instance"/>, on the main thread.
/// </summary>
public class AdsSDKBase : Component
{
    public bool isDebug;
    /// <summary>
    /// DesktopAdProvider clears this when a show begins and sets it through Rewarded once the
    /// countdown reaches zero.
    /// </summary>
    public bool isRewarded;
    public string AppId = "";
    public string RewardedAdid = "";
    public string BannerAdId = "";
    public string IntersititialAdId = "";

    /// <summary>The reward callback of the advert being shown, for derived providers.</summary>
    public Action<bool>? actionCallback;

    public virtual void Init()
    {
    }

    /// <summary>
    /// Null is accepted: it is logged and the ids keep their present values.
    /// </summary>
    public virtual void Init(AdConfig? adConfig)
    {
        if (adConfig is null)
        {
            Log.Info("初始化配置为空");
            return;
        }

        // SimpleSdkManager may replace RewardedAdid after this call when isEditAdid is on, so read
        // the field when it is needed instead of keeping a copy made during Init.
        AppId = adConfig.AppID;
        RewardedAdid = adConfig.RewardedAdid;
    }

    public virtual bool IsRewardAdReady() => false;

    public virtual void LoadRewardAd()
    {
    }

    public virtual void LoadAutoRewardAd()
    {
    }

    public virtual void ShowRewardAd(string pos)
    {
    }

    public virtual void ShowAutoRewardAd(string pos)
    {
    }

    /// <summary>
    /// The base drops callBack without invoking it; an override takes on the duty of calling it
    /// with the outcome.
    /// </summary>
    public virtual void ShowRewardAd(string pos, Action<bool> callBack)
    {
    }

    public virtual void ShowAutoRewardAd(string pos, Action<bool> callBack)
    {
    }

    /// <summary>
    /// Only marks the reward as earned. The callback is not run here; the desktop provider runs it
    /// on close.
    /// </summary>
    public virtual void Rewarded() => isRewarded = true;

    // Contract only, from here to the end: full-screen, interstitial, banner, splash and native adverts are
    // part of what a provider offers, but no flow of the app shows one (the banner is only asked for at start).

    public virtual bool IsFullScreenAdReady() => false;

    public virtual void LoadFullScreenAd()
    {
    }

    public virtual void ShowFullScreenAd(string pos)
    {
    }

    public virtual void ShowFullScreenAd(string pos, Action<bool> callBack)
    {
    }

    public virtual bool IsInterstitialAdReady() => false;

    public virtual void LoadInterstitialAd()
    {
    }

    public virtual void ShowInterstitialAd(string pos)
    {
    }

    public virtual void ShowInterstitialAd(string pos, Action<bool> callBack)
    {
    }

    public virtual bool IsBannerAdReady() => false;

    public virtual void LoadBannerAd()
    {
    }

    public virtual void ShowBannerAd(string pos)
    {
    }

    public virtual void HideBannerAd(string pos)
    {
    }

    public virtual void RemoveBannerAd(string pos)
    {
    }

    public virtual bool IsSplashAdReady() => false;

    public virtual void LoadSplashAd()
    {
    }

    public virtual void ShowSplashAd(string pos)
    {
    }

    public virtual bool IsNativeAdReady() => false;

    public virtual void LoadNativeAd()
    {
    }

    public virtual void ShowNativeAd(string pos)
    {
    }

    public virtual void HideNativeAd(string pos)
    {
    }

    public virtual void RemoveNativeAd(string pos)
    {
    }
}
