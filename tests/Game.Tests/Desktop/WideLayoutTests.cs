/*
 * Checks the layout of the collapse and match-three scenes at wide and portrait sizes, and that a
 * resize leaves the game in progress alone. Started opens a scene at a size, deals the match-three
 * game where there is one and lays out the interface. Controls, HudParts and Cells then turn what
 * is shown into rectangles in window pixels, which Inside and Overlap compare. Layout and Blocks
 * take snapshots to compare before and after resizes.
 */
using System.Numerics;
using Engine;
using Game.Tests.Match3;
using Match3;

namespace Game.Tests.Desktop;

/// <summary>
/// Both games in wide and portrait windows: the board beside its column in a wide one, the stacked
/// layout as built in a portrait one, and play that carries on across resizes between the two.
/// </summary>
[Collection(Match3Collection.Name)]
public sealed class WideLayoutTests
{
    /// <summary>
    /// The first four sizes are wider than tall, the last two taller than wide; with three scenes
    /// they make 18 cases.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1920, 1080), (1280, 720), (1000, 600), (800, 700), (540, 960), (360, 480)];

    public static TheoryData<string, int, int> ScenesAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "HomeScene", "KestScene", "GameScene" })
        {
            foreach (var (width, height) in Sizes)
            {
                data.Add(scene, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void EveryCellAndControlIsInsideTheWindowAndNothingOverlaps(string scene, int width, int height)
    {
        using var app = Started(scene, width, height);
        var what = $"{scene} at {width} × {height}";
        var window = new RectF(0, 0, width, height);
        var controls = Controls(app).ToList();
        var parts = HudParts(app).ToList();
        foreach (var (name, rect) in controls)
        {
            Assert.True(Inside(rect, window), $"{what}: {name} at {rect} is outside the window");
            // Controls are told apart by name, which keeps one from being compared with itself.
            foreach (var (other, otherRect) in controls.Where(c => c.Name != name))
            {
                Assert.False(Overlap(rect, otherRect), $"{what}: {name} at {rect} overlaps {other} at {otherRect}");
            }
        }

        var cells = Cells(app).ToList();
        // Without a cell the loop below would check nothing and still pass.
        Assert.NotEmpty(cells);
        foreach (var cell in cells)
        {
            Assert.True(Inside(cell, window), $"{what}: a cell at {cell} is outside the window");
            // Texts and boxes join the controls here, since a cell must not lie under either.
            foreach (var (name, rect) in controls.Concat(parts))
            {
                Assert.False(Overlap(cell, rect), $"{what}: a cell at {cell} lies under {name} at {rect}");
            }
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AWideWindowGivesTheMatchThreeCellTwiceItsStackedSizeAndTheCollapseBoardMostOfTheHeight(int width, int height)
    {
        // The stacked layout's cell: the band between the HUD and the messages (480 reference pixels) over 6.2 units.
        var stacked = 480 * (height / 960f) / 6.2f;
        // The block disposes the match-three host before the collapse scene is started.
        using (var game = Started("GameScene", width, height))
        {
            var cell = Cells(game).First();
            // At a height of 720 the stacked cell is 480 × 0.75 / 6.2, about 58 px, so at least
            // 116 px is asked for; at 1080 it is about 87 px, so 174.
            Assert.True(cell.Height >= 2 * stacked, $"a match-three cell is {cell.Height} px, under twice {stacked}");
        }

        using var home = Started("HomeScene", width, height);
        var blocks = Cells(home).ToList();
        // Window y grows downwards, so the smallest Y is the top of the board and the largest
        // Bottom its foot. At a height of 720 the span must reach 612 px.
        var top = blocks.Min(b => b.Y);
        var bottom = blocks.Max(b => b.Bottom);
        Assert.True(bottom - top >= 0.85f * height, $"the collapse board spans {bottom - top} of {height} px");
    }

    [Theory]
    [InlineData("HomeScene", 540, 960)]
    [InlineData("KestScene", 360, 480)]
    [InlineData("GameScene", 540, 960)]
    [InlineData("GameScene", 360, 480)]
    public void APortraitWindowGetsBackTheVeryLayoutItStartedWithAfterAWideOne(string scene, int width, int height)
    {
        using var app = Started(scene, width, height);
        var before = Layout(app);
        // Two wide sizes come first and the starting size last, so the second snapshot is taken in
        // the same window as the first.
        foreach (var (w, h) in new[] { (1280, 720), (1000, 600), (width, height) })
        {
            app.Host.Resize(w, h);
            app.Host.Step(2);
        }

        var after = Layout(app);
        // Both comparisons are exact, and the rectangles are compared in order, so even a small
        // drift left behind by the wide layout fails.
        Assert.Equal(before.Camera, after.Camera);
        Assert.Equal(before.Rects, after.Rects);
    }

    [Fact]
    public void TheMatchThreeGameGoesOnAcrossResizesBetweenWideAndPortrait()
    {
        using var app = Started("GameScene", 1280, 720);
        var board = BoardController.DescribeLayout();
        var (score, goal, time) = (GameController.score, GameController.currentGoalScore, GameController.timeLeft);
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080), (360, 480), (1000, 600) })
        {
            app.Host.Resize(w, h);
            app.Host.Step();
            Assert.Equal(board, BoardController.DescribeLayout());
            Assert.Equal(GameState.Playing, GameController.state);
            Assert.Equal((score, goal), (GameController.score, GameController.currentGoalScore));
        }

        // Only one frame is stepped per resize, so the time may fall by a fraction of a second but
        // must not rise, as it would if the game were dealt anew.
        Assert.InRange(GameController.timeLeft, time - 1, time);

        // A click on a gem as now shown picks that very gem.
        var gem = BoardController.GetGem(2, 3)!;
        // The gem's position goes through the camera as it stands after the last resize, to 1000 ×
        // 600; a camera and input that disagreed would pick another gem or none.
        app.Host.Click(app.Host.WorldToScreen(new Vector2(gem.Owner.Position.X, gem.Owner.Position.Y)));
        Assert.Same(gem, GemPick.picked);
    }

    [Fact]
    public void TheCollapseBoardKeepsItsBlocksAndLevelAcrossResizesAndTapsLandOnTheCellShown()
    {
        using var app = Started("HomeScene", 540, 960);
        var board = app.World.FindFirst<global::Collapse.CollapseBoard>()!;
        // The first string is the top row, so the block at row 3, column 0 is the first A of AABB.
        // It has a like neighbour to its right and another below, which makes it a group that a
        // tap can clear.
        board.DealLayout("AABB", "ABAB", "BBAA", "ABBA");
        app.Host.Step(2);
        var blocks = Blocks(app);
        // The level's text is kept as well, since a resize that began the level again could show
        // there.
        var label = global::Collapse.UIManager.instance!.levelText!.Text;
        foreach (var (w, h) in new[] { (1280, 720), (360, 480), (1920, 1080) })
        {
            app.Host.Resize(w, h);
            app.Host.Step();
            Assert.Equal(blocks, Blocks(app));
            Assert.Equal(label, global::Collapse.UIManager.instance!.levelText!.Text);
        }

        // The pair at the top left, tapped where the wide window shows it.
        var corner = board.BlockAt(3, 0)!;
        app.Host.Click(app.Host.WorldToScreen(new Vector2(corner.Owner.Position.X, corner.Owner.Position.Y)));
        // Leaves time for the tapped group to be removed before the block is asked whether it is
        // destroyed.
        app.Host.StepSeconds(2);
        Assert.True(corner.IsDestroyed, "the tap did not reach the block shown under it");
    }

    /// <summary>
    /// The window gets its size before the game is dealt, so the game starts in the layout under
    /// test. The closing layout call makes the rectangles current for callers that read them
    /// straight away.
    /// </summary>
    private static AppHost Started(string scene, int width, int height)
    {
        var app = new AppHost(scene);
        app.Host.Resize(width, height);
        app.Host.Step(2);
        if (scene == "GameScene")
        {
            app.StartMatchThree();
        }

        app.World.Ui.Layout();
        return app;
    }

    /// <summary>Every control that takes clicks and is up, as laid out.</summary>
    private static IEnumerable<(string Name, RectF Rect)> Controls(AppHost app) =>
        app.World.FindAll<Button>()
            .Where(b => b.Owner.ActiveInHierarchy && b.GetComponent<FadeGroup>() is null)
            .Select(b => (b.Owner.Name, b.GetComponent<UiRect>()!.ScreenRect))
            .Where(c => c.ScreenRect.Width < app.World.ScreenSize.X || c.ScreenRect.Height < app.World.ScreenSize.Y);

    /// <summary>The texts and boxes of the scene's own canvas that are up (the board's notices are not).</summary>
    private static IEnumerable<(string Name, RectF Rect)> HudParts(AppHost app) =>
        app.World.Scenes.Active!.FindRoot("Canvas")!.GetComponentsInChildren<UiRect>()
            .Where(r => r.Owner.ActiveInHierarchy && (r.GetComponent<Label>() is not null || r.GetComponent<Panel>() is not null))
            .Select(r => (r.Owner.Name, r.ScreenRect));

    /// <summary>The board's cells in window pixels: the collapse blocks, or the match-three grid's cells.</summary>
    private static IEnumerable<RectF> Cells(AppHost app)
    {
        // An object named Cells holds one child per grid cell in the match-three scene; where
        // there is none, the collapse blocks themselves stand for the cells.
        var centres = app.World.FindObject("Cells") is { } grid
            ? Enumerable.Range(0, grid.Children.Count).Select(i => grid.Children[i].Position)
            : app.World.FindAll<global::Collapse.Block>().Select(b => b.Owner.Position);
        foreach (var centre in centres)
        {
            // A cell is one world unit square around its centre. World y grows upwards and window
            // y downwards, so the top left corner is half a unit left and half a unit up.
            var topLeft = app.Host.WorldToScreen(new Vector2(centre.X - 0.5f, centre.Y + 0.5f));
            var bottomRight = app.Host.WorldToScreen(new Vector2(centre.X + 0.5f, centre.Y - 0.5f));
            yield return new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        }
    }

    /// <summary>
    /// Packs the camera's x, y and orthographic size into one vector, so a single comparison covers
    /// both where it looks and how much it shows.
    /// </summary>
    private static (Vector3 Camera, List<(string, RectF)> Rects) Layout(AppHost app)
    {
        app.World.Ui.Layout();
        var camera = app.World.MainCamera!;
        var rects = app.World.FindAll<UiRect>().Where(r => r.Owner.ActiveInHierarchy).Select(r => (r.Owner.Name, r.ScreenRect)).ToList();
        return (new Vector3(camera.Owner.Position.X, camera.Owner.Position.Y, camera.OrthographicSize), rects);
    }

    /// <summary>
    /// Sorted by x and then y, so two snapshots match whatever order the blocks are found in. The
    /// sprite's name stands for the block's kind.
    /// </summary>
    private static List<(Vector3, string)> Blocks(AppHost app) =>
        app.World.FindAll<global::Collapse.Block>().Select(b => (b.Owner.Position, b.GetComponent<SpriteRenderer>()!.Sprite!.Name)).OrderBy(b => b.Position.X).ThenBy(b => b.Position.Y).ToList();

    /// <summary>
    /// Allows a hundredth of a pixel on each side for floating-point rounding.
    /// </summary>
    private static bool Inside(RectF a, RectF window) =>
        a.X >= window.X - 0.01f && a.Y >= window.Y - 0.01f && a.Right <= window.Right + 0.01f && a.Bottom <= window.Bottom + 0.01f;

    /// <summary>
    /// Strict comparisons let neighbours share an edge: one ending at x = 100 and another starting
    /// there do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
