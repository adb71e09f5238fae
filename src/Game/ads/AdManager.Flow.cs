/*
 * Runs the rewarded-advert cycle: InitAd reads the counts and starts a countdown, the countdown's
 * end loads an advert, PlayVideoAd shows it, and OnAdFinish counts it and starts the next
 * countdown. TryLoadAd is the gate to each countdown and refuses once the day's count reaches the
 * maximum. The counts and their settings keys live in the other half of the class, and
 * ReLoadAdCount must have set them before an advert is counted. Extra-time adverts go straight to
 * the manager or its provider and leave counts and countdown alone.
 */
using Engine;
using Services;
using Utilities;

namespace Ads;

/// <summary>
/// The watch flow: a daily limit, a cool-down after every finished advert with its countdown on
/// the panel's status line, the operator's advert-unit and channel entries, and the match-three
/// game's extra-time advert, which none of that applies to.
/// </summary>
public sealed partial class AdManager
{
    private static Label? Status => VipPanel.instance?.adStatusText;

    private static SimpleSdkManager? Manager => SimpleSdkManager.instance;

    /// <summary>
    /// The counts come first because TryLoadAd compares them with the daily maximum.
    /// </summary>
    public void InitAd()
    {
        ReLoadAdCount();
        VipPanel.instance?.UpdateUI();
        TryLoadAd(SaveTime.LoadTime());
    }

    public void TryLoadAd(float delayTime)
    {
        if (Manager is { isDebug: true })
        {
            Log.Info("TryLoadAd " + delayTime);
        }

        // With a maximum of 100, a count of 99 still starts a countdown and 100 does not.
        if (playAdCount < maxAdCount)
        {
            // Ends the countdown already running, so that two never write the status line in turn.
            // It stops the component's other routines too.
            StopAllRoutines();
            StartRoutine(LoadRewardAdDelay(delayTime));
            return;
        }

        SetStatus(TextKey.DailyLimitReached);
        Log.Info("观看广告超出今日上限");
    }

    public bool HasRewardAdReady() => Manager?.HasRewardAdReady() == true;

    public void LoadRewardAd()
    {
        var manager = Manager;
        if (manager is null)
        {
            Log.Info("SimpleSdkManager.instance = null ");
            return;
        }

        if (manager.Provider is null)
        {
            Log.Info("SimpleSdkManager has no advert provider");
            return;
        }

        if (HasRewardAdReady() || manager.HasAutoRewardAdReady())
        {
            SetStatus(TextKey.AdLoaded);
            return;
        }

        manager.LoadRewardAd();
    }

    public void PlayVideoAd()
    {
        if (SaveTime.LoadTime() > 0)
        {
            SetStatus(TextKey.TooSoon);
            return;
        }

        var manager = Manager;
        if (manager?.Provider is null)
        {
            Log.Info("SimpleSdkManager has no advert provider");
            return;
        }

        if (manager.HasRewardAdReady())
        {
            manager.PlayRewardAd("", OnAdFinish);
            return;
        }

        if (manager.HasAutoRewardAdReady())
        {
            manager.PlayAutoRewardAd("", OnAdFinish);
            return;
        }

        SetStatus(TextKey.AdOnItsWay);
        Log.Info("请稍等，广告还在路上");
        // The cool-down was found to be over at the top of this method, so the countdown has
        // nothing left to wait for and goes on to the load.
        TryLoadAd(SaveTime.LoadTime());
    }

    public void OnAdFinish(bool isReward)
    {
        var manager = Manager;
        if (manager is { isDebug: true })
        {
            Log.Info("OnAdFinish " + (isReward ? "True" : "False"));
        }

        // In this mode the next advert loads at once, with no counting and no cool-down.
        if (manager is { isTapTap: true })
        {
            manager.LoadRewardAd();
            return;
        }

        playAdCount = World.Settings.GetInt(todayPlayAdCountKey ?? "", 0);
        if (isReward)
        {
            // Must precede the increments, because it overwrites both counts from settings. It
            // also renews the date keys: an advert closed just after midnight counts for the new
            // day, taking an unset count from 0 to 1.
            ReLoadAdCount();
            playAdCount++;
            playAdMonthCount++;
            Log.Info("观看次数：" + playAdCount);
            SaveInt(todayPlayAdCountKey!, playAdCount);
            SaveInt(playAdMonthCountKey!, playAdMonthCount);
            VipPanel.instance?.UpdateUI();
        }

        // A skipped advert starts the cool-down too, 90 seconds by default. It is stored as well
        // as counted down because PlayVideoAd asks SaveTime, not the routine.
        SaveTime.SaveTimes(delayTime);
        TryLoadAd(delayTime);
    }

    public void PlayReliveVideoAd()
    {
        if (Manager?.Provider is not null && Manager.HasRewardAdReady())
        {
            Manager.PlayRewardAd("", OnReliveAdFinish);
        }
    }

    /// <summary>An advert for extra time: no cool-down, limit or counting; without one ready a load starts and the callback never comes.</summary>
    public void PlayReliveVideoAd(Action<bool> callBack)
    {
        var manager = Manager;
        if (manager?.Provider is null)
        {
            Log.Info("SimpleSdkManager has no advert provider");
            return;
        }

        if (manager.HasRewardAdReady())
        {
            manager.PlayRewardAd("", callBack);
            return;
        }

        Log.Info("没准备好");
        // Bypasses TryLoadAd, which would apply the daily limit and restart the countdown.
        manager.Provider.LoadRewardAd();
    }

    public void OnReliveAdFinish(bool isReward)
    {
        if (Manager is { isDebug: true })
        {
            Log.Info("OnAdFinish " + (isReward ? "True" : "False"));
        }

        Log.Info(isReward ? "加时 True" : "结束 False");
    }

    public void CommitAdIndex(string adid)
    {
        var provider = Manager?.Provider;
        if (provider is null)
        {
            return;
        }

        if (Manager!.isDebug)
        {
            Log.Info("CommitAdIndex " + adid + " = " + provider.RewardedAdid);
        }

        // An entry of another length is refused without a word; the panel stays as it is.
        if (adid.Length != provider.RewardedAdid.Length)
        {
            return;
        }

        if (VipPanel.instance?.adIndexText is { } index)
        {
            index.Text = adid;
        }

        CommitAdid(adid);
    }

    /// <summary>
    /// The id is stored even when there is no provider to take it.
    /// </summary>
    public void CommitAdid(string id)
    {
        if (Manager?.Provider is { } provider)
        {
            provider.RewardedAdid = id;
        }

        SaveString("DiyAdId", id);
        TryLoadAd(SaveTime.LoadTime());
    }

    public void CommitAdChannel(string channel)
    {
        if (Manager is { isDebug: true } manager)
        {
            Log.Info("CommitAdChannel " + channel + " = " + manager.Provider?.RewardedAdid);
        }

        SaveChannel(channel);
    }

    public void SaveChannel(string channel)
    {
        SaveString("channel", channel);
        TryLoadAd(SaveTime.LoadTime());
    }

    public string GetChannel() => World.Settings.GetString("channel", "Default");

    public void ToastEcpm(string ecpm) => Log.Info(ecpm);

    /// <summary>
    /// As an iterator it shows nothing when merely called; the toast appears once a routine runs
    /// it.
    /// </summary>
    public IEnumerator<Wait?> ShowToast(string msg)
    {
        AndroidToast.ShowToast(msg);
        yield return null;
    }

    private IEnumerator<Wait?> LoadRewardAdDelay(float time)
    {
        // Waits a single second for the panel, then carries on with or without it.
        if (Status is null)
        {
            yield return Waits.Seconds(1);
        }

        // A time of 2.5 shows 2, 1 and 0 seconds, one second each, before the load; zero or less
        // skips the wait.
        while (time > 0)
        {
            LocalText.ShowPlain(Status, SaveTime.TimeToString((int)time));
            yield return Waits.Seconds(1);
            time -= 1;
        }

        if (HasRewardAdReady())
        {
            SetStatus(TextKey.AdLoaded);
        }
        else
        {
            LoadRewardAd();
            SetStatus(TextKey.AdLoading);
        }
    }

    private static void SetStatus(TextKey text) => LocalText.Show(Status, text);
}
