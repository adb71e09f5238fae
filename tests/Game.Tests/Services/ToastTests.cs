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
        shell.Host.StepSeconds(ToastView.LongDuration);
        Assert.Equal("", view.Showing);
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
}
