/*
 * Checks what the player sees when an advert cannot be played: the status line, the toast queue
 * and the panel button. Each test builds its own ShellHost, brings it past the start delay with
 * Ready, then compares provider counters and texts before and after a press. The provider is
 * scripted, so a load can be left hanging and an advert closes when the test says so.
 */
using Ads;
using Match3;
using Services;

namespace Game.Tests.Ads;

/// <summary>Messages of the advert shell that the player must be able to read, and controls that only show where they work.</summary>
public sealed class ShellFeedbackTests
{
    [Fact]
    public void TooSoonIsOnlyTheStatusLineAndNothingElseHappens()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Ads.PlayVideoAd();
        shell.Provider.Close(true);
        // Waits out toasts left by the first advert, so an empty queue later shows that the second
        // press added none.
        shell.Pass(ToastView.LongDuration + 0.5f);
        var (loads, shows, today) = (shell.Provider.Loads, shell.Provider.Shows, shell.Ads.playAdCount);

        shell.Ads.PlayVideoAd();
        shell.Host.Step();

        Assert.Equal(ShellTexts.TooSoon, shell.Status);
        Assert.Null(ToastView.instance!.Showing);
        Assert.Equal(0, ToastView.instance.Waiting);
        Assert.Equal((loads, shows, today), (shell.Provider.Loads, shell.Provider.Shows, shell.Ads.playAdCount));
        Assert.False(shell.Provider.IsShowing);
    }

    [Theory]
    [InlineData(global::Collapse.HomeScene.Name)]
    [InlineData(GameScene.Name)]
    public void AnAdvertControlPressedWithNoAdvertLoadedAsksForALoadAndShowsNothing(string scene)
    {
        using var shell = new ShellHost(ShellHost.Release, scene: scene).Ready();
        shell.Provider.Ready = false;
        // With LoadsAtOnce left on, the requested load would make an advert ready at once; off,
        // the request is counted and stays pending.
        shell.Provider.LoadsAtOnce = false;
        var loads = shell.Provider.Loads;
        var status = shell.Status;
        string Game() => shell.Host.Find<global::Collapse.Controller>() is { } b ? $"level {b.level}" : $"time {GameController.timeLeft}";

        string before;
        if (shell.Host.Find<global::Collapse.Controller>() is { } board)
        {
            before = Game();
            board.PlayAdToNextLevel();
        }
        else
        {
            shell.Host.Find<GameController>()!.StartGame();
            shell.Pass(1);
            before = Game();
            shell.Host.Find<GameController>()!.PlayAd();
        }

        shell.Host.Step();
        Assert.Null(ToastView.instance!.Showing);
        Assert.Equal(0, ToastView.instance.Waiting);
        Assert.Equal(status, shell.Status);
        Assert.Equal(loads + 1, shell.Provider.Loads);
        Assert.False(shell.Provider.IsShowing);
        // The level is compared in the board scene; the timer scene has no such check.
        if (scene != GameScene.Name)
        {
            Assert.Equal(before, Game());
        }
    }

    [Theory]
    [InlineData(ShellHost.Release, false)]
    [InlineData(ShellHost.Unlisted, false)]
    [InlineData(ShellHost.Operator, true)]
    [InlineData(ShellHost.Studio, true)]
    public void ThePanelControlShowsOnlyWhereThePanelExists(string package, bool shown)
    {
        using var shell = new ShellHost(package).Ready();

        // The object must be found in the false rows too: there it exists but is inactive in the
        // hierarchy.
        var control = shell.World.FindObject("VipPanelButton")!;

        Assert.Equal(shown, control.ActiveInHierarchy);
    }
}
