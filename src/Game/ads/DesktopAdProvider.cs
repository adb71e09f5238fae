using System.Globalization;
using Engine;
using Utilities;

namespace Ads;

/// <summary>
/// The desktop's advert source: test adverts that load after a short while and, when shown,
/// cover the whole window with a countdown. Closing after the countdown earns the reward;
/// skipping before it does not. While the advert is up it takes all input and game time stands
/// still. On close it calls, on the main thread and once per show, first
/// <see cref="SimpleSdkManager.OnAdsCloseCallBack"/> and then the show's own callback. In release
/// mode, where no watch flow decides when to load, it then loads the next advert, as mediation SDKs
/// do, so that the next press finds one ready; in operator mode the watch flow's countdown loads it.
/// </summary>
public sealed class DesktopAdProvider : AdsSDKBase
{
    /// <summary>The network codes a test advert claims to come from.</summary>
    public static readonly int[] NetworkCodes = [8, 9, 13, 16, 19, 21, 22, 28];

    public DesktopAdSettings settings = DesktopAdSettings.Default;

    public AdOverlay? overlay;

    private bool loading;
    private bool loaded;
    private bool showing;
    // The advert's own hold on game time; a pause that began under it keeps its own.
    private ClockHold? clockHold;
    private float remaining;
    private int shownSeconds = -1;

    public bool IsLoading => loading;

    public bool IsShowing => showing;

    public override bool IsRewardAdReady() => loaded && !showing;

    public override void LoadRewardAd()
    {
        if (loading || loaded || showing)
        {
            return;
        }

        loading = true;
        StartRoutine(Load(World.Random.Range(settings.LoadMin, settings.LoadMax)));
    }

    public override void LoadAutoRewardAd() => LoadRewardAd();

    public override void ShowRewardAd(string pos) => Show(null);

    public override void ShowAutoRewardAd(string pos) => Show(null);

    public override void ShowRewardAd(string pos, Action<bool> callBack) => Show(callBack);

    public override void ShowAutoRewardAd(string pos, Action<bool> callBack) => Show(callBack);

    /// <summary>Skip before the countdown ends: closes without reward.</summary>
    public void Skip()
    {
        if (showing && remaining > 0)
        {
            Close(false);
        }
    }

    /// <summary>Close after the countdown: grants the reward.</summary>
    public void Finish()
    {
        if (showing && remaining <= 0)
        {
            Close(true);
        }
    }

    protected override void OnCreated()
    {
        if (overlay is not null)
        {
            overlay.skipButton?.Clicked.AddListener(Skip);
            overlay.closeButton?.Clicked.AddListener(Finish);
        }
    }

    protected override void OnFrame()
    {
        if (!showing)
        {
            return;
        }

        remaining -= Clock.RealDeltaTime;
        var seconds = (int)MathF.Ceiling(MathF.Max(0, remaining));
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        if (seconds > 0)
        {
            overlay?.ShowCountdown(Texts.Format(TextKey.RewardCountdown, seconds), canClose: false);
            return;
        }

        Rewarded();
        overlay?.ShowCountdown(Texts.Get(TextKey.RewardReady), canClose: true);
    }

    private IEnumerator<Wait?> Load(float seconds)
    {
        yield return Waits.RealSeconds(seconds);
        loading = false;
        if (settings.FailRate > 0 && World.Random.Range(0f, 1f) < settings.FailRate)
        {
            SimpleSdkManager.instance?.OnAdError("load", "测试广告加载失败");
            yield break;
        }

        loaded = true;
        SimpleSdkManager.instance?.OnAdLoadCallBack();
    }

    private void Show(Action<bool>? callBack)
    {
        if (showing || !loaded)
        {
            return;
        }

        loaded = false;
        showing = true;
        isRewarded = false;
        actionCallback = callBack;
        remaining = settings.ShowSeconds;
        shownSeconds = -1;
        clockHold?.Release();
        clockHold = Clock.Hold();
        World.Input.HeldByOverlay = true;
        World.Ui.Focus(null);
        overlay?.Owner.SetActive(true);
        OnFrame();
    }

    private void Close(bool reward)
    {
        showing = false;
        overlay?.Owner.SetActive(false);
        World.Input.HeldByOverlay = false;
        clockHold?.Release();
        clockHold = null;
        var ecpm = Math.Round(settings.EcpmMin + World.Random.Range(0f, 1f) * (settings.EcpmMax - settings.EcpmMin), 2);
        var code = NetworkCodes[World.Random.Range(0, NetworkCodes.Length)];
        var callBack = actionCallback;
        actionCallback = null;
        SimpleSdkManager.instance?.OnAdsCloseCallBack(reward, ecpm, code, RewardedAdid);
        callBack?.Invoke(reward);
        if (SimpleSdkManager.instance is { isTapTap: true })
        {
            LoadRewardAd();
        }
    }
}
