/*
 * Checks the operator panel: which figures its labels show, how its entry fields and Escape
 * behave, and how it is laid out. Most tests ready a shell, change the settings, ledger or clock
 * behind the panel, then call UpdateUI or step frames and read the label texts. The package given
 * to ShellHost decides whether eCPM is displayed, which changes both the texts and the rows.
 * Layout is checked on the computed rectangles, and calls to the server on a local recording
 * server.
 */
using Ads;
using Engine;
using Game.Tests.Services;

namespace Game.Tests.Ads;

public sealed class PanelTests
{
    private static System.Numerics.Vector2 Middle(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void ThePanelFindsItsLabelsAndFieldsByTheirPaths()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        var panel = shell.Panel;

        // Compares object identity, so a field bound to another label with the same text would
        // still fail.
        foreach (var (path, label) in new[]
        {
            ("List/adCountText", panel.adCountText), ("List/adCountMonthText", panel.adCountMonthText), ("List/ecpmText", panel.ecpmText),
            ("List/ecpmTotalText", panel.ecpmTotalText), ("List/finishTimeText", panel.finishTimeText), ("List/currentTimeText", panel.currentTimeText),
            ("userIdText", panel.userIdText), ("adStatusText", panel.adStatusText), ("adMessageText", panel.adMessageText), ("adIndexText", panel.adIndexText),
        })
        {
            Assert.Same(panel.Owner.Find(path)!.GetComponent<Label>(), label);
        }

        Assert.Same(panel.Owner.Find("adButton")!.GetComponent<Button>(), panel.adButton);
        Assert.Equal(global::Services.DeviceTool.GetDeviceUniqueIdentifier() + " \n " + global::Services.DeviceTool.GetDeviceModel(), panel.userIdText!.Text);
    }

    /// <summary>
    /// Leaves Ready out and stops at the first frame on which the panel is active, so labels filled
    /// only on a later frame would fail.
    /// </summary>
    [Fact]
    public void ThePanelsFirstShowAlreadyHasItsFigures()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        Assert.True(shell.Host.StepUntil(() => VipPanel.instance is { Owner.ActiveSelf: true }, 600), "the panel did not open");

        var panel = shell.Panel;
        Assert.Equal(("今日视频：0", "本月视频：0", "完成时间：\n"), (panel.adCountText?.Text, panel.adCountMonthText?.Text, panel.finishTimeText?.Text));
    }

    /// <summary>
    /// A stored server figure counts only above 0.1: 0.05 is passed over for the local count of 3,
    /// while 12 and 12.5 replace it. Whole numbers are shown without decimals.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "今日视频：3")]
    [InlineData(12f, "今日视频：12")]
    [InlineData(12.5f, "今日视频：12.5")]
    public void ServerFiguresAboveATenthTakePrecedence(float stored, string shown)
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Settings.SetFloat("TodayVideo", stored);
        shell.Ads.playAdCount = 3;

        shell.Panel.UpdateUI();

        Assert.Equal(shown, shell.Panel.adCountText!.Text);
        Assert.Equal("完成时间：\n", shell.Panel.finishTimeText!.Text);
    }

    [Fact]
    public void TheMonthTotalShownIsTheServersOnceItSentOne()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Ads.SaveEcpm(7);
        shell.Panel.UpdateUI();
        Assert.Equal("本月总价：7.00", shell.Panel.ecpmTotalText!.Text);

        shell.Settings.SetFloat("MonthTotal", 123.4f);
        shell.Panel.UpdateUI();

        // The server's figure replaces only the month total; the current price still comes from
        // the amount saved in the ledger.
        Assert.Equal("本月总价：123.40", shell.Panel.ecpmTotalText.Text);
        Assert.Equal("当前单价：7.00", shell.Panel.ecpmText!.Text);
    }

    [Fact]
    public void WithoutEcpmDisplayBothEcpmLabelsAreEmptyAndTheFieldsHidden()
    {
        using var shell = new ShellHost(ShellHost.Operator).Ready();
        // An amount is stored, so empty labels come from the package's setting and not from
        // missing data.
        shell.Settings.SetString("lastEcpmKey", "9.00");

        shell.Panel.UpdateUI();

        Assert.Equal(("", ""), (shell.Panel.ecpmText!.Text, shell.Panel.ecpmTotalText!.Text));
        Assert.False(shell.Panel.adInput!.Owner.ActiveSelf);
        Assert.False(shell.Panel.channelInput!.Owner.ActiveSelf);
    }

    [Fact]
    public void TheEntryFieldsPassWhatWasTypedToTheWatchFlow()
    {
        var settings = SettingsStore.InMemory();
        // Set before the shell is built, so the panel finds the stored channel when it fills its
        // field.
        settings.SetString("channel", "旧渠道");
        using var shell = new ShellHost(ShellHost.Studio, settings: settings).Ready();
        Assert.Equal("旧渠道", shell.Panel.channelInput!.Text);

        // The click gives the field focus; without it the typed text would have nowhere to go.
        shell.Host.Click(Middle(shell.Panel.adInput!.Owner.GetComponent<UiRect>()!.ScreenRect));
        shell.Host.Type("102000777");
        shell.Host.Step();
        shell.Host.Key(EditKey.Enter);
        shell.Host.Step();

        Assert.Equal("102000777", shell.Settings.GetString("DiyAdId"));
        // The typed id is both stored and handed to the provider, which will report it as the
        // rewarded advert.
        Assert.Equal("102000777", shell.Sdk.Provider!.RewardedAdid);
        Assert.True(shell.Panel.Owner.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesThePanelButOnlyEndsAnEditFirst()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Host.Click(Middle(shell.Panel.channelInput!.Owner.GetComponent<UiRect>()!.ScreenRect));
        // The window reports an Escape both as an edit key and as a game key.
        shell.Host.Key(EditKey.Escape);
        shell.Host.Tap(GameKey.Escape);
        // The first Escape is used up by the edit, although it arrives as a game key too.
        Assert.True(shell.Panel.Owner.ActiveSelf);

        shell.Host.Key(EditKey.Escape);
        shell.Host.Tap(GameKey.Escape);

        Assert.False(shell.Panel.Owner.ActiveSelf);
    }

    [Fact]
    public void EscapeOverThePlainBoardClosesThePanelAndStaysOnTheBoard()
    {
        using var shell = new ShellHost(ShellHost.Studio, scene: global::Collapse.KestScene.Name).Ready();
        Assert.True(shell.Panel.Owner.ActiveSelf);

        shell.Host.Tap(GameKey.Escape);
        Assert.False(shell.Panel.Owner.ActiveSelf);
        // The board scene must still be loaded: the Escape that closed the panel must not also
        // lead home.
        Assert.NotNull(shell.World.Scenes.GetByName(global::Collapse.KestScene.Name));

        // With the panel gone, Escape is the board's again: back home.
        shell.Host.Tap(GameKey.Escape);
        shell.Host.Step();
        Assert.NotNull(shell.World.Scenes.GetByName(global::Collapse.HomeScene.Name));
    }

    [Fact]
    public void TheClockLabelChangesOncePerSecondAndKeepsItsTextInBetween()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        var label = shell.Panel.currentTimeText!;
        var first = label.Text;

        shell.Clock.Advance(TimeSpan.FromMilliseconds(100));
        shell.Host.Step(5);
        // Checks for the same string object, so formatting an equal text again within the second
        // would fail too.
        Assert.Same(first, label.Text);

        // With the 100 ms before, the clock is now 1.1 seconds on, so it has crossed into a new
        // second.
        shell.Clock.Advance(TimeSpan.FromSeconds(1));
        shell.Host.Step();
        Assert.NotEqual(first, label.Text);
        Assert.Equal(shell.Clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void AnOpenPanelAtRestAllocatesNothingPerFrame()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        // Warm-up frames, so that one-time allocations at the start are not measured.
        shell.Host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        shell.Host.Step(120);
        // The counter covers only the current thread, so work on other threads does not disturb
        // the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A closed panel could pass with zero as well, so it must still be showing.
        Assert.True(shell.Panel.Owner.ActiveInHierarchy);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(320, 480)]
    [InlineData(2400, 900)]
    public void ThePanelFitsTheWindow(int width, int height)
    {
        using var shell = new ShellHost(ShellHost.Studio, width: width, height: height).Ready();
        // Forces a layout pass, so the rectangles read below match this window size.
        shell.World.Ui.Layout();

        var rect = shell.Panel.Owner.GetComponent<UiRect>()!.ScreenRect;
        Assert.InRange(rect.X, 0, width);
        Assert.InRange(rect.Y, 0, height);
        Assert.InRange(rect.X + rect.Width, 0, width);
        Assert.InRange(rect.Y + rect.Height, 0, height);
    }

    /// <summary>
    /// A request goes out on reopening only when a last amount is stored but today's count is 0.
    /// With a count of 1 the two agree and nothing is asked.
    /// </summary>
    [Theory]
    [InlineData(5.0, 0, true)]
    [InlineData(5.0, 1, false)]
    public void ReopeningWithAnEcpmButNothingCountedTodayAsksForTheTallies(double lastEcpm, int counted, bool asks)
    {
        using var server = new RecordingHttpServer(_ => (200, "{}"));
        var settings = SettingsStore.InMemory();
        settings.SetString("lastEcpmKey", lastEcpm.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        // The day in this key must match the shell clock's date, or the count would not be read as
        // today's.
        settings.SetInt("PlayAdCount20260310", counted);
        using var shell = new ShellHost(ShellHost.Operator, new() { ["Report:BaseUrl"] = server.BaseUrl }, settings).Ready();
        // Waits until the start-up exchange has been answered and logged, then clears the record,
        // so only requests caused by reopening are counted.
        shell.StepUntilPeer(() => shell.Log.TextsOf(LogLevel.Warn).Any(l => l.Contains("nothing stored")));
        server.Requests.Clear();

        shell.Panel.Owner.SetActive(false);
        shell.Panel.Owner.SetActive(true);
        if (asks)
        {
            shell.StepUntilPeer(() => !server.Requests.IsEmpty);
        }
        else
        {
            // Gives an unwanted request thirty frames to appear before the count is checked.
            shell.Host.Step(30);
        }

        Assert.Equal(asks ? 1 : 0, server.Requests.Count);
    }

    [Theory]
    [InlineData(ShellHost.Operator, false)]
    [InlineData(ShellHost.Studio, true)]
    public void HiddenEcpmRowsTakeNoSpaceAndTheStripesKeepAlternating(string package, bool ecpmShown)
    {
        using var shell = new ShellHost(package).Ready();
        var list = shell.Panel.Owner.Find("List")!;
        // Listed from top to bottom, because the checks below compare each row with the one before
        // it.
        string[] rows = ["adCountText", "adCountMonthText", "ecpmText", "ecpmTotalText", "currentTimeText", "finishTimeText"];
        var shown = rows.Where(r => list.Find(r)!.ActiveSelf).ToArray();
        Assert.Equal(ecpmShown ? rows : ["adCountText", "adCountMonthText", "currentTimeText", "finishTimeText"], shown);

        // Each shown row starts where the one above it ends; every other shown row has its stripe.
        var rects = shown.Select(r => list.Find(r)!.GetComponent<UiRect>()!.Rect).ToArray();
        for (var i = 1; i < rects.Length; i++)
        {
            // Hiding the two eCPM rows must close the gap: currentTimeText then starts where
            // adCountMonthText ends.
            Assert.Equal(rects[i - 1].Y + rects[i - 1].Height, rects[i].Y, 3);
        }

        var stripes = Enumerable.Range(0, rows.Length).Select(i => list.Find("Band" + i)!)
            .Where(b => b.ActiveSelf).Select(b => b.GetComponent<UiRect>()!.Rect.Y).ToArray();
        // Stripes belong to shown positions 0, 2 and 4, not to fixed rows. With four rows shown
        // they lie under adCountText and currentTimeText; with all six, under adCountText,
        // ecpmText and currentTimeText.
        Assert.Equal(rects.Where((_, i) => i % 2 == 0).Select(r => r.Y), stripes, (a, b) => Math.Abs(a - b) < 0.01f);

        // What lies under the list follows it up, and the card is as much shorter.
        var card = shell.Panel.GetComponent<UiRect>()!.Rect;
        var user = shell.Panel.userIdText!.GetComponent<UiRect>()!.Rect;
        Assert.Equal(rects[^1].Y + rects[^1].Height + 10, user.Y, 3);
        // The two hidden rows take 46 each, so the card shrinks by 92, from 836 to 744.
        Assert.Equal(ecpmShown ? 836 : 836 - 92, card.Height, 3);
    }
}
