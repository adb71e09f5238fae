/*
 * Follows a toast from AndroidToast.ShowToast to what ToastView displays, and checks where its
 * bubble lands on the screen. ShellHost supplies a running world with a toast layer, and the tests
 * move its time forward by hand, so what is showing depends on the steps taken so far. One test
 * uses a bare World instead, where the text can only reach the log.
 */
using Engine;
using Game.Tests.Ads;
using Services;

namespace Game.Tests.Services;

public sealed class ToastTests
{
    [Fact]
    public void TwoToastsInOneFrameShowOneAfterTheOtherEachWithItsText()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        var view = ToastView.instance!;

        AndroidToast.ShowToast("第一条");
        AndroidToast.ShowToast("");
        shell.Host.Step();

        Assert.Equal("第一条", view.Showing);
        Assert.Equal(1, view.Waiting);
        // Once the first toast's time is over the second takes its place. Its text is empty, so ""
        // here means a toast is showing, whereas null below means none is.
        shell.Host.StepSeconds(ToastView.LongDuration);
        Assert.Equal("", view.Showing);
        // The extra 0.1 s puts the clock past the end of the second toast instead of right at its
        // limit.
        shell.Host.StepSeconds(ToastView.LongDuration + 0.1f);
        Assert.Null(view.Showing);
        Assert.Equal(["第一条", ""], shell.Infos.Where(l => l is "第一条" or "").ToArray());
    }

    [Fact]
    public void WithoutAToastLayerTheTextIsOnlyLogged()
    {
        var log = new LogCapture();
        using var world = new World(new WorldOptions { Log = new Logger(log) });

        AndroidToast.ShowToast("hello");

        Assert.Equal(["hello", "Toast 初始化失败，context == null"], log.TextsOf(LogLevel.Info));
    }

    /// <summary>
    /// Four window sizes, three packages and two scenes give 24 cases. The last value is true just
    /// for the Match3 scene and tells the test to start a game first.
    /// </summary>
    public static TheoryData<string, string, int, int, bool> Screens()
    {
        var data = new TheoryData<string, string, int, int, bool>();
        foreach (var (w, h) in new[] { (540, 960), (1000, 600), (1280, 720), (360, 480) })
        {
            foreach (var package in new[] { ShellHost.Operator, ShellHost.Studio, ShellHost.Release })
            {
                data.Add(package, global::Collapse.HomeScene.Name, w, h, false);
                data.Add(package, global::Match3.GameScene.Name, w, h, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AToastCoversNoControlAndNoOpenPanel(string package, string scene, int width, int height, bool inGame)
    {
        using var shell = new ShellHost(package, scene: scene, width: width, height: height).Ready();
        if (inGame)
        {
            shell.Host.Find<global::Match3.GameController>()!.StartGame();
            shell.Pass(1);
        }

        AndroidToast.ShowToast("广告加载中，请稍后");
        shell.Host.Step(3);

        var bubble = ToastView.instance!.bubble!.GetComponent<UiRect>()!.ScreenRect;
        var toasts = ToastView.instance.GetComponent<Canvas>();
        Assert.False(shell.World.Ui.CoversControls(bubble, toasts), $"the toast at {bubble} covers a control or the panel");
        // Touching the window's edge is allowed; reaching beyond it on any side is not.
        Assert.True(bubble.X >= 0 && bubble.Y >= 0 && bubble.Right <= width && bubble.Bottom <= height, $"the toast at {bubble} leaves the window");
    }
}
