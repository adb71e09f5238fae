/*
 * Covers the shell's start and the callbacks a provider makes into SimpleSdkManager. Tests shape
 * the shell through package name, configuration, stored settings or the setUp action, then read
 * the results from the captured log, the settings store and the scripted provider's counters.
 * Several call OnAdsCloseCallBack on the manager directly, which skips the callback given when the
 * advert was shown, so counting and cool-down do not mix into what is checked.
 */
using Ads;
using Engine;
using Services;

namespace Game.Tests.Ads;

public sealed class StartupAndCallbackTests
{
    [Fact]
    public void WithoutARecordForThePackageTheProviderSaysSoAndNothingElseStarts()
    {
        using var shell = new ShellHost("com.example.unknown");
        // Runs past the start delay, so zero loads means the flow did not start, not that it was
        // still waiting.
        shell.Pass(5);

        Assert.Contains("初始化配置为空", shell.Infos);
        Assert.Equal(0, shell.Provider.Loads);
        Assert.Null(shell.Sdk.ReportClient);
        Assert.False(shell.Panel.Owner.ActiveSelf);
        Assert.Equal("", shell.Provider.RewardedAdid);
    }

    [Fact]
    public void TheStoredAdvertUnitOverridesTheConfiguredOneWhenEditingIsAllowed()
    {
        var settings = SettingsStore.InMemory();
        settings.SetString("DiyAdId", "999999999");

        // Both hosts share one settings store, which outlives the first host. The studio package
        // takes the stored unit; the operator package keeps its configured one although the same
        // key is present.
        using (var studio = new ShellHost(ShellHost.Studio, settings: settings))
        {
            Assert.Equal("999999999", studio.Provider.RewardedAdid);
        }

        using var operatorMode = new ShellHost(ShellHost.Operator, settings: settings);
        Assert.Equal("102000002", operatorMode.Provider.RewardedAdid);
    }

    [Theory]
    [InlineData("0123456789", false)]
    [InlineData("0123456789A", true)]
    public void AnalyticsStartOnlyWithAnAppKeyLongerThanTenCharacters(string key, bool started)
    {
        // setUp runs while the shell scene is built, a frame before the shell starts, so the key
        // is in place when start-up reads it. Ten characters are refused and eleven accepted, and
        // in both cases the key itself must stay out of the log.
        using var shell = new ShellHost(ShellHost.Studio, setUp: m => m.analyticsAppKey = key);

        Assert.Equal(started, shell.Infos.Any(l => l.Contains("usage analytics start")));
        Assert.DoesNotContain(shell.Infos, l => l.Contains(key));
    }

    [Fact]
    public void ABannerIsAskedOfTheProviderWhichHasNone()
    {
        using var shell = new ShellHost(ShellHost.Studio);

        Assert.False(shell.Sdk.HasBannerReady());
        // The one banner load comes from the three frames the host's constructor steps, without
        // Ready.
        Assert.Equal(1, shell.Provider.BannerLoads);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WithoutHasBannerNoBannerIsReadyWhateverTheProviderSaysAndShowBannerAsksForALoad(bool hasBanner, bool shown)
    {
        using var shell = new ShellHost(ShellHost.Studio, setUp: m => m.hasBanner = hasBanner).Ready();
        // The provider reports a banner in both rows, so the hasBanner flag alone decides. When it
        // is false, ShowBanner turns into one more load request and shows nothing.
        shell.Provider.BannerReady = true;
        var loads = shell.Provider.BannerLoads;

        Assert.Equal(hasBanner, shell.Sdk.HasBannerReady());
        shell.Sdk.ShowBanner();

        Assert.Equal(shown ? 1 : 0, shell.Provider.BannerShows);
        Assert.Equal(shown ? loads : loads + 1, shell.Provider.BannerLoads);
    }

    [Fact]
    public void LoadRewardAdWithAnAdvertAlreadyReadyDoesNothing()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Provider.Ready = true;
        var loads = shell.Provider.Loads;

        shell.Sdk.LoadRewardAd();

        Assert.Equal(loads, shell.Provider.Loads);
        Assert.True(shell.Provider.Ready);
        // The same call with no advert ready does reach the provider, which proves that the
        // earlier silence came from the ready check.
        shell.Provider.Ready = false;
        shell.Sdk.LoadRewardAd();
        Assert.Equal(loads + 1, shell.Provider.Loads);
    }

    [Fact]
    public void AClosedAdvertUpdatesTheStatusAndTheLedgerAndShowsTheEarningsToast()
    {
        using var shell = new ShellHost(ShellHost.Studio, setUp: m => m.isToast = true).Ready();
        shell.Ads.PlayVideoAd();

        // Going through Provider.Close would also run the show's callback, whose countdown would
        // replace the status text checked next.
        shell.Sdk.OnAdsCloseCallBack(true, 1234.5, 22, "u1");

        Assert.Equal("已完成奖励", shell.Status);
        Assert.Equal("1234.50", shell.Settings.GetString("lastEcpmKey"));
        // The toast shows the eCPM divided by 1000 and cut to two decimals: 1234.5 gives 1.23.
        Assert.Contains("预计本次获得 1.23米", shell.Infos);
        Assert.Equal("预计本次获得 1.23米", ToastView.instance!.Showing);
        shell.Sdk.OnAdsCloseCallBack(false, 1, 9, "u1");
        Assert.Equal("跳过广告", shell.Status);
    }

    [Fact]
    public void ReleaseModeShowsNoEarningsToast()
    {
        // Both toast flags are switched on, so the missing message is due to the release package
        // and not to a flag.
        using var shell = new ShellHost(ShellHost.Release, setUp: m => (m.isToast, m.isShowEcpm) = (true, true)).Ready();

        shell.Sdk.OnAdsCloseCallBack(true, 1234.5, 22, "u1");

        Assert.DoesNotContain(shell.Infos, l => l.StartsWith("预计本次获得", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSecondReportReusesTheRecordAndShowsTheChannelTheFirstStored()
    {
        // The reports are aimed at a local address, and tolerateErrors collects error lines logged
        // during steps instead of letting them fail the test.
        using var shell = new ShellHost(ShellHost.Operator, new() { ["Report:BaseUrl"] = "http://127.0.0.1:9" }, tolerateErrors: true).Ready();
        shell.Settings.SetString("channel", "门店");

        shell.Sdk.OnAdsCloseCallBack(false, 2, 9, "a");
        shell.Sdk.OnAdsCloseCallBack(true, 3, 9, "b");

        var lines = shell.Infos.Where(l => l.StartsWith("adData.sonChannel ", StringComparison.Ordinal)).ToList();
        // The stored channel wins over the configured name "operator" in both reports.
        Assert.Equal(["adData.sonChannel 门店", "adData.sonChannel 门店"], lines);
        Assert.Contains("adConfig.channelName operator", shell.Infos);
    }

    [Fact]
    public void WithNoChannelStoredTheFirstReportStartsFromTheFallbackAndTheSecondFromTheConfiguredName()
    {
        using var shell = new ShellHost(ShellHost.Operator, new() { ["Report:BaseUrl"] = "http://127.0.0.1:9" }, tolerateErrors: true).Ready();

        shell.Sdk.OnAdsCloseCallBack(false, 2, 9, "a");
        shell.Sdk.OnAdsCloseCallBack(true, 3, 9, "b");

        var lines = shell.Infos.Where(l => l.StartsWith("adData.sonChannel ", StringComparison.Ordinal)).ToList();
        // The first report prints the fallback, yet by the second the configured name has taken
        // its place. Compare the test above, where a stored channel is printed both times.
        Assert.Equal(["adData.sonChannel Default", "adData.sonChannel operator"], lines);
    }

    [Fact]
    public void TheShellsEditorValuesComeFromTheConfiguration()
    {
        // With the desktop provider the host keeps the app's own registration of the shell scene.
        // ShellHost.Provider casts to the scripted type, so it cannot be used here.
        using var shell = new ShellHost(ShellHost.Studio, new() { ["Ads:CoolDownSeconds"] = "5", ["Ads:EcpmToast"] = "true", ["Ads:Debug"] = "True" }, desktopProvider: true);

        Assert.Equal((5f, true, true), (shell.Ads.delayTime, shell.Sdk.isToast, shell.Sdk.isDebug));
    }

    [Fact]
    public void ProviderErrorsAreLoggedUnchangedOnlyInDebug()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        shell.Sdk.OnAdError("1", "quiet {0}");
        Assert.Empty(shell.Log.TextsOf(LogLevel.Error));

        shell.Sdk.isDebug = true;
        // The message must keep its literal {0}, so it may not be passed on as a format string.
        // ExpectErrors captures the error line that debug mode logs.
        var errors = shell.Host.ExpectErrors(() => shell.Sdk.OnAdError("2", "loud {0}"));
        Assert.Equal(["Sdk  (2)loud {0}"], errors);
    }
}
