/*
 * Follows the watch flow from a press to the next load: AdManager asks the provider for an advert,
 * its closing updates counts, eCPM and status, and a cool-down of 90 seconds leads to another
 * load. Game time and the fake device clock move together through Pass, so countdown texts and the
 * day and month keys are exact. Other tests cover the ways round that path: skipped adverts, the
 * daily limit, release mode and the extra-time advert. The last group enters values as an operator
 * would and checks what is stored.
 */
using Ads;
using Engine;
using Services;

namespace Game.Tests.Ads;

public sealed class WatchFlowTests
{
    private static System.Numerics.Vector2 Middle(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void ARewardedAdvertCountsOnceThenTheCoolDownCountsDownAndTheNextAdvertIsLoaded()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        Assert.Equal("已加载", shell.Status);

        shell.Ads.PlayVideoAd();
        shell.Provider.Close(true, 12.5);

        Assert.Equal((1, 1), (shell.Ads.playAdCount, shell.Ads.playAdMonthCount));
        // The day and month keys are built from the fake clock's start, and both counters are
        // written on the same close.
        Assert.Equal(1, shell.Settings.GetInt("PlayAdCount20260310"));
        Assert.Equal(1, shell.Settings.GetInt("PlayAdCount202603"));
        Assert.Equal("00:01:30", shell.Status);
        Assert.Equal("今日视频：1", shell.Panel.adCountText!.Text);
        Assert.Equal("当前单价：12.50", shell.Panel.ecpmText!.Text);

        var seen = new List<string>();
        for (var i = 0; i < 90; i++)
        {
            shell.Pass(1);
            seen.Add(shell.Status);
        }

        // Sampled once a second after 00:01:30: index 0 is one second in (01:29), index 88 is 89
        // seconds in (one left), and index 89 is the end, where the load begins.
        Assert.Equal("00:01:29", seen[0]);
        Assert.Equal("00:00:01", seen[88]);
        Assert.Equal("正在加载广告", seen[89]);
        // One load from start-up and one from the end of the cool-down.
        Assert.Equal(2, shell.Provider.Loads);
        Assert.True(shell.Provider.Ready);
    }

    [Fact]
    public void ASkippedAdvertCountsNothingButStartsTheCoolDownAllTheSame()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();

        shell.Ads.PlayVideoAd();
        shell.Provider.Close(false, 4);

        Assert.Equal(0, shell.Ads.playAdCount);
        Assert.False(shell.Settings.HasKey("PlayAdCount20260310"));
        Assert.Equal("00:01:30", shell.Status);
        Assert.Equal("4.00", shell.Settings.GetString("lastEcpmKey"));
        Assert.InRange(SaveTime.LoadTime(), 89, 90);
        // Showing an advert used up the ready one, so readiness is restored by hand; the refusal
        // that follows can then come from the cool-down alone.
        shell.Provider.Ready = true;
        shell.Ads.PlayVideoAd();
        Assert.False(shell.Provider.IsShowing);
    }

    [Fact]
    public void AskingDuringTheCoolDownOnlySaysSo()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Ads.PlayVideoAd();
        shell.Provider.Close(true);
        shell.Pass(10);
        // An advert is ready, so the status names the cool-down as the reason and Shows stays at
        // 1.
        shell.Provider.Ready = true;

        shell.Ads.PlayVideoAd();

        Assert.Equal("看太快了，等会再看吧", shell.Status);
        Assert.Equal(1, shell.Provider.Shows);
    }

    [Fact]
    public void WithNothingLoadedTheOperatorIsToldToWaitAndALoadStarts()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Provider.Ready = false;
        shell.Provider.LoadsAtOnce = false;
        var loads = shell.Provider.Loads;

        shell.Ads.PlayVideoAd();

        Assert.Equal("正在加载广告", shell.Status);
        Assert.Contains("请稍等，广告还在路上", shell.Infos);
        Assert.Equal(loads + 1, shell.Provider.Loads);
    }

    [Fact]
    public void TheHundredthAdvertOfTheDayStopsFurtherLoads()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        // Stored before Ready, so the count is there when the watch flow sets itself up; one
        // rewarded advert then takes it from 99 to 100.
        shell.Settings.SetInt("PlayAdCount20260310", 99);
        shell.Ready();

        shell.Ads.PlayVideoAd();
        shell.Provider.Close(true);

        Assert.Equal(100, shell.Settings.GetInt("PlayAdCount20260310"));
        Assert.Equal("观看广告超出今日上限", shell.Status);
        var loads = shell.Provider.Loads;
        // Longer than the 90-second cool-down, so a load would have happened by now if the limit
        // did not stop it.
        shell.Pass(100);
        Assert.Equal("观看广告超出今日上限", shell.Status);
        Assert.Equal(loads, shell.Provider.Loads);
    }

    [Fact]
    public void AtMostOneCountdownRuns()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Provider.LoadsAtOnce = false;
        shell.Provider.Ready = false;

        shell.Ads.TryLoadAd(5);
        // The second call replaces the first countdown. Fractions are dropped from the text: 2.5
        // shows 00:00:01 after one second (1.5 left) and 00:00:00 after two (0.5 left).
        shell.Ads.TryLoadAd(2.5f);
        shell.Pass(1);
        Assert.Equal("00:00:01", shell.Status);
        shell.Pass(1);
        Assert.Equal("00:00:00", shell.Status);
        shell.Pass(1);
        Assert.Equal("正在加载广告", shell.Status);
        // Runs beyond the end of the first five-second countdown, which would have overwritten the
        // status had it survived.
        shell.Pass(5);
        Assert.Equal("正在加载广告", shell.Status);
    }

    [Fact]
    public void InReleaseModeAFinishedAdvertOnlyAsksForTheNextOne()
    {
        using var shell = new ShellHost(ShellHost.Release).Ready();
        Assert.True(shell.Sdk.isTapTap);
        Assert.False(shell.Panel.Owner.ActiveSelf);
        Assert.Equal(1, shell.Provider.Loads);

        shell.Sdk.PlayRewardAd("", shell.Ads.OnAdFinish);
        shell.Provider.Close(true);

        // The same finish callback neither counts nor starts a cool-down here: the next load comes
        // at once, while the eCPM is still stored.
        Assert.Equal(0, shell.Ads.playAdCount);
        Assert.Equal(0, SaveTime.LoadTime());
        Assert.Equal(2, shell.Provider.Loads);
        Assert.Equal("12.50", shell.Settings.GetString("lastEcpmKey"));
    }

    [Theory]
    [InlineData("102000009", true)]
    [InlineData("1020000090", false)]
    [InlineData("10200000", false)]
    public void AnAdvertUnitEntryIsTakenOnlyAtTheCurrentLength(string entry, bool taken)
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        var field = shell.Panel.adInput!;
        // Taken before typing, to compare with the labels after a refused entry.
        var labels = PanelLabels(shell);

        // Typed into the panel's field and ended with Enter, as the operator does.
        shell.Host.Click(Middle(field.GetComponent<UiRect>()!.ScreenRect));
        Assert.True(field.IsFocused);
        shell.Host.Type(entry);
        shell.Host.Key(EditKey.Enter);
        shell.Host.Step();

        // The current unit has nine characters, so the entries of ten and eight are refused and
        // 102000003 stays.
        Assert.Equal(taken ? entry : "102000003", shell.Sdk.Provider!.RewardedAdid);
        Assert.Equal(taken, shell.Settings.HasKey("DiyAdId"));
        Assert.Equal(taken ? entry : "102000003", shell.Panel.adIndexText!.Text);

        // A refused entry leaves the panel as it was: the field keeps what was typed, no label changes.
        Assert.Equal(entry, field.Text);
        if (!taken)
        {
            Assert.Equal(labels, PanelLabels(shell));
        }
    }

    /// <summary>
    /// Pairs each label's owner name with its text, so a failed comparison shows which label
    /// changed.
    /// </summary>
    private static string[] PanelLabels(ShellHost shell) =>
        shell.Panel.Owner.GetComponentsInChildren<Label>().Select(l => $"{l.Owner.Name}: {l.Text}").ToArray();

    [Fact]
    public void AnyChannelIsStoredForTheReports()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();

        shell.Ads.CommitAdChannel("");
        Assert.Equal("", shell.Ads.GetChannel());
        shell.Ads.CommitAdChannel("门店7");
        Assert.Equal("门店7", shell.Ads.GetChannel());
        // Committing must also save the settings, not just set the value; an empty channel is
        // accepted like any other.
        Assert.False(shell.Settings.HasUnsavedChanges);
    }

    [Fact]
    public void TheExtraTimeAdvertBypassesCountingAndCoolDown()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        var results = new List<bool>();

        shell.Ads.PlayReliveVideoAd(results.Add);
        shell.Provider.Close(true);

        Assert.Equal([true], results);
        Assert.Equal(0, shell.Ads.playAdCount);
        Assert.Equal(0, SaveTime.LoadTime());

        // The first advert used up the ready one, and with loads hanging none can take its place.
        // The second request is therefore logged as not ready, and its callback is not called,
        // which leaves a single result.
        shell.Provider.LoadsAtOnce = false;
        shell.Ads.PlayReliveVideoAd(results.Add);
        Assert.Contains("没准备好", shell.Infos);
        Assert.False(shell.Provider.IsShowing);
        Assert.Single(results);
    }
}
