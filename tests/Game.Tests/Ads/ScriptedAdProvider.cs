using Ads;

namespace Game.Tests.Ads;

/// <summary>
/// An advert provider the test drives: loads succeed (or fail) when the test says so, and a shown
/// advert closes when the test calls <see cref="Close"/>, with the reward, eCPM and network it names.
/// Like the desktop provider it calls the close callback first and then the show's callback.
/// </summary>
internal sealed class ScriptedAdProvider : AdsSDKBase
{
    private Action<bool>? _showing;

    public bool Ready { get; set; }

    /// <summary>Loads end at once with an advert ready, unless the test wants them to hang.</summary>
    public bool LoadsAtOnce { get; set; } = true;

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public int BannerLoads { get; private set; }

    public bool IsShowing => _showing is not null;

    public override bool IsRewardAdReady() => Ready;

    public override void LoadRewardAd()
    {
        Loads++;
        if (LoadsAtOnce)
        {
            Ready = true;
            SimpleSdkManager.instance?.OnAdLoadCallBack();
        }
    }

    public override void ShowRewardAd(string pos, Action<bool> callBack)
    {
        Shows++;
        if (!Ready || _showing is not null)
        {
            return;
        }

        Ready = false;
        _showing = callBack;
    }

    public override void ShowAutoRewardAd(string pos, Action<bool> callBack) => ShowRewardAd(pos, callBack);

    public override void LoadBannerAd() => BannerLoads++;

    public bool BannerReady { get; set; }

    public int BannerShows { get; private set; }

    public override bool IsBannerAdReady() => BannerReady;

    public override void ShowBannerAd(string pos) => BannerShows++;

    public void Close(bool reward, double ecpm = 12.5, int channel = 22, string? adid = null)
    {
        var callBack = _showing ?? throw new InvalidOperationException("No advert is being shown.");
        _showing = null;
        SimpleSdkManager.instance!.OnAdsCloseCallBack(reward, ecpm, channel, adid ?? RewardedAdid);
        callBack(reward);
    }
}
