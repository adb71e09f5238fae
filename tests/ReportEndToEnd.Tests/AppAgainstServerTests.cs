using System.Globalization;
using Engine;
using Game.Tests.Ads;
using Services;
using LogLevel = Engine.LogLevel;

namespace ReportEndToEnd.Tests;

/// <summary>
/// The app's scenes, headless on a manual clock with the scripted advert provider, reporting to the
/// real report server on a loopback port: what the panel's advert button makes the app send is what
/// the server stores, and what the panel shows is what the server counts.
/// </summary>
public sealed class AppAgainstServerTests
{
    // The same instant as the app's device clock, so the app's and the server's "today" agree.
    private static readonly DateTimeOffset Today = ShellHost.Start;

    [Theory]
    [InlineData(ShellHost.Operator, "", "operator", "")]
    [InlineData(ShellHost.Studio, "de-DE", "studio", "本月总价：23.15")]
    public async Task AdvertsWatchedOnThePanelArriveAsRowsAndThePanelShowsTheServersTallies(
        string package, string culture, string sonChannel, string totalShown)
    {
        var device = DeviceTool.GetDeviceUniqueIdentifier();
        await using var server = await ReportPeer.StartAsync(Today.AddMonths(-1));
        await server.SeedAsync(device, "4.00");
        server.Clock.SetUtcNow(Today.AddDays(-8));
        await server.SeedAsync(device, "7.25");
        server.Clock.SetUtcNow(Today);

        using var _ = new CultureScope(culture);
        using var shell = new ShellHost(package, Config(server.BaseUrl, ReportPeer.Token)).Ready();

        // The panel asks for the tallies as it starts: one report this month, none today.
        StepUntilAnswered(shell, 1);
        Assert.Equal(("今日视频：0", "本月视频：1"), (shell.Panel.adCountText!.Text, shell.Panel.adCountMonthText!.Text));

        WatchThroughTheButton(shell, reward: true, ecpm: 12.5, channel: 22);
        StepUntilAnswered(shell, 2);
        shell.Pass(shell.Ads.delayTime + 1);
        WatchThroughTheButton(shell, reward: false, ecpm: 3.4, channel: 16);
        StepUntilAnswered(shell, 3);

        var rows = (await server.RowsAsync()).Skip(2).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(["12.50", "3.40"], rows.Select(r => Cents(r) / 100m).Select(c => c.ToString("0.00", CultureInfo.InvariantCulture)));
        Assert.Equal(["gromore", "tenxun"], rows.Select(r => (string)r["app_platform"]));
        foreach (var row in rows)
        {
            Assert.Equal(device, row["device_id"]);
            Assert.Equal(DeviceTool.GetUserId(), row["user_id"]);
            Assert.Equal(DeviceTool.GetDeviceModel(), row["phone_brand"]);
            Assert.Equal(DeviceTool.GetDeviceName(), row["phone_type"]);
            Assert.Equal(shell.Sdk.Provider!.RewardedAdid, row["ad_id"]);
            Assert.Equal(("success", "Main", sonChannel), ((string)row["status"], (string)row["channel"], (string)row["son_channel"]));
            Assert.Equal(("TwinPuzzle", "instenctive_ad", ""), ((string)row["app_name"], (string)row["ad_type"], (string)row["ip"]));
            Assert.Equal(20260310L, Convert.ToInt64(row["local_day"], CultureInfo.InvariantCulture));
            Assert.True(DateTime.TryParseExact((string)row["start_time"], AdData.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var started));
            Assert.Equal(Today.Date, started.Date);
        }

        var tally = await server.TallyAsync(device);
        Assert.Equal((2L, 3L, 23.15m), (tally.TodayVideo, tally.MonthVideo, tally.MonthTotal));
        Assert.Equal("今日视频：" + tally.TodayVideo, shell.Panel.adCountText.Text);
        Assert.Equal("本月视频：" + tally.MonthVideo, shell.Panel.adCountMonthText.Text);
        Assert.Equal(totalShown, shell.Panel.ecpmTotalText!.Text);
        Assert.Equal((float)tally.MonthTotal, shell.Settings.GetFloat("MonthTotal"));
        Assert.Equal(device, shell.Settings.GetString("DeviceId"));
        Assert.True(shell.Settings.HasKey("FinishTime"));
        Assert.DoesNotContain(shell.Log.Lines, line => line.Text.Contains(ReportPeer.Token, StringComparison.Ordinal));
        server.Log.AssertNoErrors();
    }

    [Theory]
    [InlineData("not-the-token")]
    [InlineData("")]
    public async Task AWrongTokenIsRefusedAndTheAppLogsItWithoutTheTokenAndChangesNothing(string token)
    {
        await using var server = await ReportPeer.StartAsync(Today);
        using var shell = new ShellHost(ShellHost.Operator, Config(server.BaseUrl, token), tolerateErrors: true).Ready();
        // The panel's own tallies request as it starts is refused too, and that is an error line.
        shell.StepUntilPeer(() => shell.Log.TextsOf(LogLevel.Error).Count == 1);
        Assert.Equal(["webRequest HTTP 401 Unauthorized"], shell.Errors);

        WatchThroughTheButton(shell, reward: true, ecpm: 9.99, channel: 22);
        // The server's own words are logged with the status, and the panel names the failure.
        shell.StepUntilPeer(() => shell.Log.TextsOf(LogLevel.Warn).Contains("webRequest Error: HTTP 401 Unauthorized: missing or wrong X-Access-Token"));
        shell.Host.Step(30);
        Assert.Equal(global::Ads.ShellTexts.ReportFailed, shell.Panel.adMessageText!.Text);

        Assert.Empty(await server.RowsAsync());
        foreach (var key in new[] { "FinishTime", "TodayVideo", "MonthVideo", "MonthTotal", "DeviceId" })
        {
            Assert.False(shell.Settings.HasKey(key), key);
        }
        Assert.Equal(("今日视频：1", "完成时间：\n"), (shell.Panel.adCountText!.Text, shell.Panel.finishTimeText!.Text));
        Assert.Equal(2, shell.Log.TextsOf(LogLevel.Warn).Count(l => l.Contains("failed: HTTP 401 Unauthorized", StringComparison.Ordinal)));

        // The panel's tallies request as it starts, then the report.
        var refusals = server.Log.Texts.Where(l => l.StartsWith("Refused ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["Refused GET /jeecg-boot/ad/zhAd/report from 127.0.0.1: ", "Refused POST /jeecg-boot/ad/zhAd/add from 127.0.0.1: "],
            refusals.Select(l => l[..(l.IndexOf(": ", StringComparison.Ordinal) + 2)]));
        Assert.All(refusals, l => Assert.EndsWith(" access token", l));
        if (token.Length > 0)
        {
            Assert.DoesNotContain(shell.Log.Lines, line => line.Text.Contains(token, StringComparison.Ordinal));
            Assert.DoesNotContain(server.Log.Texts, line => line.Contains(token, StringComparison.Ordinal));
        }
        server.Log.AssertNoErrors();
    }

    [Fact]
    public async Task AnEcpmOfNegativeZeroIsSentAsZeroAndTheServerStoresIt()
    {
        await using var server = await ReportPeer.StartAsync(Today);
        using var shell = new ShellHost(ShellHost.Operator, Config(server.BaseUrl, ReportPeer.Token)).Ready();
        StepUntilAnswered(shell, 1);

        WatchThroughTheButton(shell, reward: true, ecpm: -0.0, channel: 22);
        StepUntilAnswered(shell, 2);

        Assert.Contains(shell.Infos, l => l.StartsWith("webRequest:json= ", StringComparison.Ordinal) && l.Contains("\"ecpm\":\"0.00\"", StringComparison.Ordinal));
        var row = Assert.Single(await server.RowsAsync());
        Assert.Equal(0L, Cents(row));
        var tally = await server.TallyAsync(DeviceTool.GetDeviceUniqueIdentifier());
        Assert.Equal((1L, 0m), (tally.TodayVideo, tally.MonthTotal));
        Assert.NotEqual(global::Ads.ShellTexts.ReportFailed, shell.Panel.adMessageText!.Text);
        server.Log.AssertNoErrors();
    }

    private static Dictionary<string, string> Config(string baseUrl, string token) => new()
    {
        [NetManager.BaseUrlKey] = baseUrl,
        [NetManager.AccessTokenKey] = token,
    };

    // Steps until the app has read that many tallies answers, and stops at once on a refused report.
    private static void StepUntilAnswered(ShellHost shell, int answers)
    {
        static bool Refused(string line) => line.StartsWith("webRequest Error: ", StringComparison.Ordinal);
        shell.StepUntilPeer(() => shell.Infos.Count(l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal)) == answers
            || shell.Infos.Any(Refused));
        Assert.DoesNotContain(shell.Infos, Refused);
    }

    private static long Cents(Dictionary<string, object> row) => Convert.ToInt64(row["ecpm_cents"], CultureInfo.InvariantCulture);

    private static void WatchThroughTheButton(ShellHost shell, bool reward, double ecpm, int channel)
    {
        // The next advert loads on its own once the cool-down is over; a provider slower than that is the provider tests' concern.
        shell.Provider.Ready = true;
        shell.Host.Click(shell.Panel.adButton!);
        Assert.True(shell.Provider.IsShowing);
        shell.Provider.Close(reward, ecpm, channel);
    }

    /// <summary>Runs the test in a culture whose number format differs from the wire's, on every thread, and restores it.</summary>
    private sealed class CultureScope : IDisposable
    {
        private readonly CultureInfo _current = CultureInfo.CurrentCulture;
        private readonly CultureInfo? _default = CultureInfo.DefaultThreadCurrentCulture;

        public CultureScope(string name)
        {
            var culture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentCulture = culture;
            CultureInfo.DefaultThreadCurrentCulture = culture;
        }

        public void Dispose()
        {
            CultureInfo.CurrentCulture = _current;
            CultureInfo.DefaultThreadCurrentCulture = _default;
        }
    }
}
