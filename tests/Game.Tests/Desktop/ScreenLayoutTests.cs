/*
 * Lays out each scene in windows of four shapes and compares the screen rectangles of its
 * controls, its notice and its session line. Each test starts an AppHost, resizes it, lets frames
 * pass and then calls Ui.Layout before reading any rectangle, so that the measures belong to the
 * new size and the latest state. Overlap is tested with strict comparisons, so rectangles that
 * only share an edge count as clear of each other.
 */
using Engine;
using Game.Tests.Match3;
using Services;

namespace Game.Tests.Desktop;

/// <summary>The speaker in the corner, over every screen, in windows of every shape.</summary>
[Collection(Match3Collection.Name)]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Pairs each of the four scenes with each of the four window shapes, sixteen cases in all,
    /// shared by the tests below.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "HomeScene", "KestScene", "GameScene", "StatsScene" })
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
            // A four by four chequered layout, in which no block touches another of its own
            // letter.
            board.DealLayout("ABAB", "BABA", "ABAB", "BABA");
            app.Host.Step(2);
            Assert.True(notice?.ActiveInHierarchy, "the stuck notice is not up");
        }

        // Laid out once more by hand, since dealing the board may have brought up the notice after
        // the resize.
        app.World.Ui.Layout();
        if (notice is { ActiveInHierarchy: true })
        {
            var rect = notice.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, $"{scene} at {width} × {height}: the stuck notice at {rect} is outside the window");
        }

        // The speaker belongs to the scene that is kept while others come and go, so it is looked
        // for there and not among the loaded scene's objects.
        var speaker = app.World.Scenes.KeptScene.FindRoot(DesktopControls.Name)!.Find("Speaker")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var button in app.World.FindAll<Button>().Where(b => b.Owner.Name != "Speaker"))
        {
            var rect = button.GetComponent<UiRect>()!.ScreenRect;
            var what = $"{scene} at {width} × {height}: {button.Owner.Name} at {rect}";
            // A control as large as the window cannot be clear of the speaker, so it is passed
            // over.
            if (rect.Width >= width && rect.Height >= height)
            {
                continue;
            }

            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, what + " is outside the window");
            Assert.False(rect.X < speaker.Right && speaker.X < rect.Right && rect.Y < speaker.Bottom && speaker.Y < rect.Bottom, what + $" lies under the speaker at {speaker}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoTwoControlsShownTogetherOverlap(string scene, int width, int height)
    {
        using var app = new AppHost(scene);
        app.Host.Resize(width, height);
        app.Host.StepSeconds(1.5f);
        app.World.Ui.Layout();

        // Only controls that are active, have a Panel on their own object and are smaller than the
        // window in at least one direction are compared; one that fills the window would overlap
        // them all.
        var shown = app.World.FindAll<Button>()
            .Where(b => b.Owner.ActiveInHierarchy && b.Owner.GetComponent<Panel>() is not null)
            .Select(b => (b.Owner.Name, rect: b.GetComponent<UiRect>()!.ScreenRect))
            .Where(b => b.rect.Width < width || b.rect.Height < height)
            .ToList();
        foreach (var (name, rect) in shown)
        {
            // The name keeps a control from being compared with itself.
            foreach (var (other, o) in shown.Where(b => b.Name != name))
            {
                Assert.False(rect.X < o.Right && o.X < rect.Right && rect.Y < o.Bottom && o.Y < rect.Bottom,
                    $"{scene} at {width} × {height}: {name} at {rect} overlaps {other} at {o}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheSessionLineLiesClearOfTheBoard(string scene, int width, int height)
    {
        using var app = new AppHost(scene);
        app.Host.Resize(width, height);
        app.Host.Step(2);
        app.World.Ui.Layout();
        // A scene without a session line has nothing to check and passes.
        if (app.World.FindObject("SessionText") is not { } line)
        {
            return;
        }

        var rect = line.GetComponent<UiRect>()!.ScreenRect;
        var board = app.Host.Find<global::Collapse.CollapseBoard>()!;
        // Blocks are centred on whole coordinates, so the board reaches half a unit beyond its
        // outer centres: ten columns would span -0.5 to 9.5.
        var bottomLeft = app.Host.WorldToScreen(new System.Numerics.Vector2(-0.5f, -0.5f));
        var topRight = app.Host.WorldToScreen(new System.Numerics.Vector2(board.cols - 0.5f, board.rows - 0.5f));
        // Screen Y grows downwards, so the line is clear when it starts below the board's lower
        // edge, to the right of it, or ends to the left of it. A place above the board is not
        // accepted.
        var clear = rect.Y >= bottomLeft.Y || rect.X >= topRight.X || rect.Right <= bottomLeft.X;
        Assert.True(clear, $"{scene} at {width} × {height}: the line at {rect} lies on the board ({bottomLeft} to {topRight})");
    }
}
