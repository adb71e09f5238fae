/*
 * Checks that the advert shell tells the player why no advert played, and that the panel control
 * is active just in the modes that have the panel. Each test builds a ShellHost and calls Ready to
 * get past the start-up delay. It then presses a control, steps a frame and reads the status line,
 * the toast or the scripted provider's counters.
 */
using Ads;
using Match3;
using Services;

namespace Game.Tests.Ads;

/// <summary>Messages of the advert shell that the player must be able to read, and controls that only show where they work.</summary>
public sealed class ShellFeedbackTests
{
    [Fact]
    public void TooSoonIsAlsoAToastThatOutlastsTheCountdownOnTheStatusLine()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Ads.PlayVideoAd();
        shell.Provider.Close(true);
        // Waits out any toast still up from the first advert, while staying inside the cool-down,
        // so the next request is refused.
        shell.Pass(ToastView.LongDuration + 0.5f);

        shell.Ads.PlayVideoAd();
        shell.Host.Step();
        Assert.Equal(ShellTexts.TooSoon, shell.Status);
        Assert.Equal(ShellTexts.TooSoon, ToastView.instance!.Showing);

        // The countdown rewrites the status line each second, so 1.5 seconds is enough to lose the
        // message there.
        shell.Pass(1.5f);
        Assert.NotEqual(ShellTexts.TooSoon, shell.Status);
        Assert.Equal(ShellTexts.TooSoon, ToastView.instance.Showing);
    }

    [Theory]
    [InlineData(global::Collapse.HomeScene.Name)]
    [InlineData(GameScene.Name)]
    public void AnAdvertControlPressedWithNoAdvertLoadedSaysSo(string scene)
    {
        using var shell = new ShellHost(ShellHost.Release, scene: scene).Ready();
        shell.Provider.Ready = false;
        // With loading at once switched off, the load started by the press stays pending and
        // cannot turn into a shown advert.
        shell.Provider.LoadsAtOnce = false;
        var loads = shell.Provider.Loads;

        if (shell.Host.Find<global::Collapse.Controller>() is { } board)
        {
            board.PlayAdToNextLevel();
        }
        else
        {
            shell.Host.Find<GameController>()!.StartGame();
            shell.Pass(1);
            shell.Host.Find<GameController>()!.PlayAd();
        }

        shell.Host.Step();
        Assert.Equal(ShellTexts.AdvertLoading, ToastView.instance!.Showing);
        Assert.Equal(loads + 1, shell.Provider.Loads);
        Assert.False(shell.Provider.IsShowing);
    }

    [Theory]
    [InlineData(ShellHost.Release, false)]
    [InlineData(ShellHost.Unlisted, false)]
    [InlineData(ShellHost.Operator, true)]
    [InlineData(ShellHost.Studio, true)]
    public void ThePanelControlShowsOnlyWhereThePanelExists(string package, bool shown)
    {
        using var shell = new ShellHost(package).Ready();

        var control = shell.World.FindObject("VipPanelButton")!;

        Assert.Equal(shown, control.ActiveInHierarchy);
    }
}
