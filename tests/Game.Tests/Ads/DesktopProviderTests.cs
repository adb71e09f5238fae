/*
 * Plays rewarded adverts through the desktop provider inside a ShellHost and checks the overlay,
 * the callbacks, the reward and the loading of the next advert. Up builds a shell with the timings
 * from Quick and lets enough time pass for a first load, and Desktop fetches its provider. A show
 * then ends through the skip button without a reward, or through the close button with one once
 * the countdown has run out.
 */
using System.Numerics;
using Ads;
using Engine;
using Services;

namespace Game.Tests.Ads;

public sealed class DesktopProviderTests
{
    /// <summary>
    /// The range "1-1" pins a load to exactly one second, so the waits of 1.1 and 1.2 seconds
    /// elsewhere are just long enough.
    /// </summary>
    private static readonly Dictionary<string, string> Quick = new() { ["Ads:LoadSeconds"] = "1-1", ["Ads:ShowSeconds"] = "15", ["Ads:Ecpm"] = "10-20" };

    [Fact]
    public void ASkipBeforeTheCountdownEndsClosesWithoutRewardAndBothCallbacksComeOnceInOrder()
    {
        using var shell = Up();
        var provider = Desktop(shell);

        shell.Ads.PlayVideoAd();
        Assert.True(provider.IsShowing);
        Assert.True(shell.World.Input.HeldByOverlay);
        Assert.True(shell.World.Clock.IsPaused);
        Assert.Equal("15 秒后可领取奖励", provider.overlay!.countdownText!.Text);
        var time = shell.World.Clock.Time;
        // The world clock stands still while the overlay counts from 15 down to 12, so the
        // countdown must not depend on the paused clock.
        shell.Host.StepSeconds(3);
        Assert.Equal(time, shell.World.Clock.Time);
        Assert.Equal("12 秒后可领取奖励", provider.overlay.countdownText.Text);

        shell.Host.Click(provider.overlay.skipButton!);

        Assert.False(provider.IsShowing);
        Assert.False(shell.World.Input.HeldByOverlay);
        Assert.False(shell.World.Clock.IsPaused);
        Assert.False(provider.overlay.Owner.ActiveSelf);
        var order = shell.Infos.Where(l => l.Contains("OnAdsCloseCallBack") || l.StartsWith("OnAdFinish", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Sdk  OnAdsCloseCallBack False", "OnAdFinish False"], order);
        Assert.Equal(0, shell.Ads.playAdCount);
        var ecpm = double.Parse(shell.Settings.GetString("lastEcpmKey"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ecpm, 10, 20);
    }

    [Fact]
    public void AfterTheCountdownTheCloseControlGrantsTheReward()
    {
        using var shell = Up();
        var provider = Desktop(shell);

        shell.Ads.PlayVideoAd();
        // Just past the 15 seconds, which is when the close button replaces the skip button.
        shell.Host.StepSeconds(15.1f);
        Assert.False(provider.overlay!.skipButton!.Owner.ActiveSelf);
        Assert.True(provider.overlay.closeButton!.Owner.ActiveSelf);
        // A skip that comes after the countdown must be ignored, or the earned reward would be
        // lost.
        provider.Skip();
        Assert.True(provider.IsShowing);

        shell.Host.Click(provider.overlay.closeButton);
        // The advert is already closed, so this extra call must not grant or report a second
        // reward.
        provider.Finish();

        Assert.Equal(1, shell.Ads.playAdCount);
        Assert.Single(shell.Infos, l => l.StartsWith("OnAdFinish", StringComparison.Ordinal));
        Assert.Equal("00:01:30", shell.Status);
    }

    [Fact]
    public void ShowsAndLoadsAtTheWrongMomentDoNoHarm()
    {
        using var shell = Up();
        var provider = Desktop(shell);
        var calls = new List<bool>();

        provider.ShowRewardAd("", calls.Add);
        // A second show during the first is dropped and its callback is not called, which is why
        // only one false is recorded.
        provider.ShowRewardAd("", calls.Add);
        shell.Host.Step();
        Assert.True(provider.IsShowing);
        provider.LoadRewardAd();
        Assert.False(provider.IsLoading);
        shell.Host.Click(provider.overlay!.skipButton!);
        Assert.Equal([false], calls);

        // The loaded advert has been used up, so this show neither opens, nor starts a load, nor
        // calls back.
        provider.ShowRewardAd("", calls.Add);
        Assert.False(provider.IsShowing);
        Assert.False(provider.IsLoading);
        provider.LoadRewardAd();
        provider.LoadRewardAd();
        Assert.True(provider.IsLoading);
        shell.Host.StepSeconds(1.1f);
        Assert.True(provider.IsRewardAdReady());
        Assert.Equal([false], calls);
    }

    [Fact]
    public void InReleaseModeTheNextAdvertIsLoadedAfterEachClose()
    {
        using var shell = new ShellHost(ShellHost.Release, Quick, desktopProvider: true);
        shell.Pass(1.2f);
        var provider = Desktop(shell);
        Assert.True(provider.IsRewardAdReady());

        // The test does not ask for a load after this, so the one found running at the end must
        // have been started by the close.
        shell.Sdk.PlayRewardAd("", _ => { });
        shell.Host.Step();
        shell.Host.Click(provider.overlay!.skipButton!);

        Assert.True(provider.IsLoading);
    }

    [Fact]
    public void LoadsFailAtTheConfiguredRateThroughTheErrorPath()
    {
        // A rate of 1 makes each load fail, and tolerateErrors is set because error lines are
        // expected here.
        using var shell = Up(new() { ["Ads:LoadFailRate"] = "1" }, tolerateErrors: true);

        Assert.False(Desktop(shell).IsRewardAdReady());
        var errors = shell.Errors;
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Equal("Sdk  (load)测试广告加载失败", e));
    }

    [Fact]
    public void TheOverlayTakesEveryPressAwayFromTheBoard()
    {
        using var shell = Up();
        var board = shell.Host.Find<global::Collapse.Controller>()!;
        board.DealLayout("AB", "AB");
        shell.Host.Step();
        shell.Ads.PlayVideoAd();

        shell.Host.PressWorld(new Vector2(0, 0));
        shell.Host.Step();
        shell.Host.PointerUp();
        shell.Host.Step();

        // The dealt layout has two rows of two, so four children show that the press left the
        // board alone.
        Assert.Equal(4, board.Owner.Children.Count);
        Assert.True(Desktop(shell).IsShowing);
    }

    private static ShellHost Up(Dictionary<string, string>? more = null, bool tolerateErrors = false)
    {
        // Works on a copy, as Quick is shared by the tests and one test's overrides would
        // otherwise leak into others.
        var config = new Dictionary<string, string>(Quick);
        foreach (var (k, v) in more ?? new())
        {
            config[k] = v;
        }

        var shell = new ShellHost(ShellHost.Studio, config, desktopProvider: true, tolerateErrors: tolerateErrors);
        shell.Sdk.isDebug = true;
        // Waits out the initial delay, then the one-second load with 0.2 seconds to spare.
        shell.Pass(SimpleSdkManager.InitAdDelay + 1.2f);
        return shell;
    }

    private static DesktopAdProvider Desktop(ShellHost shell) => (DesktopAdProvider)shell.Sdk.Provider!;
}
