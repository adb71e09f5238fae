using Engine;
using Game.Tests.Match3;
using Services;

namespace Game.Tests.Desktop;

/// <summary>The speaker in the corner, over every screen, in windows of every shape.</summary>
[Collection(Match3Collection.Name)]
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "HomeScene", "KestScene", "GameScene" })
        {
            foreach (var (width, height) in new[] { (540, 960), (1280, 720), (360, 480), (400, 1000) })
            {
                data.Add(scene, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryControlAndTheStuckNoticeAreInsideTheWindowAndClearOfTheSpeaker(string scene, int width, int height)
    {
        using var app = new AppHost(scene);
        app.Host.Resize(width, height);
        app.Host.Step(2);

        // A collapse board with no group left, so its notice is up too.
        var notice = app.World.FindObject("StuckNotice");
        if (app.Host.Find<global::Collapse.CollapseBoard>() is { } board)
        {
            board.DealLayout("ABAB", "BABA", "ABAB", "BABA");
            app.Host.Step(2);
            Assert.True(notice?.ActiveInHierarchy, "the stuck notice is not up");
        }

        app.World.Ui.Layout();
        if (notice is { ActiveInHierarchy: true })
        {
            var rect = notice.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, $"{scene} at {width} × {height}: the stuck notice at {rect} is outside the window");
        }

        var speaker = app.World.Scenes.KeptScene.FindRoot(DesktopControls.Name)!.Find("Speaker")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var button in app.World.FindAll<Button>().Where(b => b.Owner.Name != "Speaker"))
        {
            var rect = button.GetComponent<UiRect>()!.ScreenRect;
            var what = $"{scene} at {width} × {height}: {button.Owner.Name} at {rect}";
            if (rect.Width >= width && rect.Height >= height)
            {
                continue;
            }

            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, what + " is outside the window");
            Assert.False(rect.X < speaker.Right && speaker.X < rect.Right && rect.Y < speaker.Bottom && speaker.Y < rect.Bottom, what + $" lies under the speaker at {speaker}");
        }
    }
}
