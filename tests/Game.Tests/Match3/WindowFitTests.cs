/*
 * Checks that the camera keeps the whole board visible and clear of the HUD in windows of many
 * shapes, at the start and after a resize. Cells and sprites are projected from world to screen
 * pixels and compared with the ScreenRect of named UI objects. AssertBoardFits does this cell by
 * cell and is shared by the start and resize tests, while the menu's gem is measured from its
 * drawn size. After a resize the host must be stepped before anything is measured.
 */
using System.Numerics;
using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>The board and its HUD in windows of every shape, and across resizes during play.</summary>
[Collection(Match3Collection.Name)]
public sealed class WindowFitTests
{
    /// <summary>
    /// Names of the scene objects the board must not touch. Each has to exist and carry a UiRect,
    /// and a new HUD element is only covered once it is listed here.
    /// </summary>
    private static readonly string[] Hud = ["TopBar", "timeLeftText", "Score", "goalScoreText", "comboScoreText", "comboMultiplierText", "msgText"];

    public static TheoryData<string, int, int> Windows => new()
    {
        { "portrait", 540, 960 },
        { "landscape", 1280, 720 },
        { "square", 800, 800 },
        { "small", 360, 480 },
        { "tall and narrow", 400, 1000 },
        { "wide and low", 1920, 600 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryCellIsInsideTheViewAndClearOfTheHud(string what, int width, int height)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert(), width: width, height: height);
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF");
        AssertBoardFits(game, what);
    }

    [Fact]
    public void ThePortraitWindowShowsTheCataloguesCameraWidthWithTheBoardInTheMiddle()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var camera = game.World.MainCamera!;
        // The orthographic size is half the height of the view. Width divided by the aspect 540 /
        // 960 = 0.5625 gives the height, and half of that the size, so exactly CameraWidth is
        // visible across.
        Assert.Equal(GameSceneSettings.CameraWidth / (540f / 960f) * 0.5f, camera.OrthographicSize);
        Assert.Equal(Vector3.Zero, camera.Owner.Position);
    }

    [Fact]
    public void AResizeDuringPlayRefitsTheBoardAndTheWayBackRestoresIt()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert(), width: 1280, height: 720);
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF");
        AssertBoardFits(game, "started at 1280 × 720");

        // The shapes follow one another in the same game, so what one refit leaves behind would
        // show in the next.
        foreach (var (width, height) in new[] { (360, 480), (800, 800), (540, 960) })
        {
            game.Host.Resize(width, height);
            game.Host.Step();
            AssertBoardFits(game, $"resized to {width} × {height}");
        }

        // Back in the portrait window the view is the one a portrait start gets.
        var camera = game.World.MainCamera!;
        Assert.Equal(GameSceneSettings.CameraWidth / (540f / 960f) * 0.5f, camera.OrthographicSize);
        Assert.Equal(Vector3.Zero, camera.Owner.Position);

        // Play goes on in a new shape: the swap lands on the cells shown.
        game.Host.Resize(800, 800);
        game.Host.Step();
        // The drag starts from screen points of the refitted view. It completes three milks at y
        // 0, so a score of 3 shows that the right cells were hit.
        game.Drag(2, 0, 3, 0);
        game.StepUntilAtRest();
        Assert.Equal(3, GameController.score);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheMenusGemStaysClearOfTheTitleAndTheScoreCardAfterAResize(string what, int width, int height)
    {
        // Started in another shape, so the gem has to follow the resize.
        var landscape = width > height;
        using var game = new Match3Host(catalogue: TestCatalogue.Inert(), width: landscape ? 540 : 1280, height: landscape ? 960 : 720);
        game.Host.StepSeconds(1);
        game.Host.Resize(width, height);
        game.Host.Step(2);

        var gem = game.World.FindObject("gemMenu")!.GetComponentInChildren<SpriteRenderer>()!;
        var half = gem.DrawnSize / 2;
        var centre = new Vector2(gem.Owner.Position.X, gem.Owner.Position.Y);
        // World Y grows upwards and screen Y downwards, so the top left corner on screen is centre
        // minus half the width and plus half the height.
        var topLeft = game.Host.WorldToScreen(centre + new Vector2(-half.X, half.Y));
        var bottomRight = game.Host.WorldToScreen(centre + new Vector2(half.X, -half.Y));
        var drawn = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        foreach (var name in new[] { "Title", "Subtitle", "ScoreCard" })
        {
            var rect = game.World.FindObject(name)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(Overlap(drawn, rect), $"{what}: the gem at {drawn} lies over {name} at {rect}");
        }
    }

    private static void AssertBoardFits(Match3Host game, string what)
    {
        // Read anew on each call, together with the HUD's rectangles, so that the values belong to
        // the window after the latest resize.
        var screen = game.World.ScreenSize;
        var hud = Hud.Select(n => (n, rect: game.World.FindObject(n)!.GetComponent<UiRect>()!.ScreenRect)).ToList();
        for (var y = 0; y < BoardController.height; y++)
        {
            for (var x = 0; x < BoardController.width; x++)
            {
                var centre = BoardController.GetWorldPosition(x, y);
                // A cell is one world unit wide and high, half a unit to each side of its centre,
                // whatever the size of the gem drawn in it.
                var topLeft = game.ScreenOf(centre + new Vector3(-0.5f, 0.5f, 0));
                var bottomRight = game.ScreenOf(centre + new Vector3(0.5f, -0.5f, 0));
                var cell = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
                Assert.True(cell.X >= 0 && cell.Y >= 0 && cell.Right <= screen.X && cell.Bottom <= screen.Y, $"{what}: cell {x},{y} at {cell} is outside the {screen} window");
                foreach (var (name, rect) in hud)
                {
                    Assert.False(Overlap(cell, rect), $"{what}: cell {x},{y} at {cell} lies under {name} at {rect}");
                }
            }
        }
    }

    /// <summary>
    /// Strict comparisons let edges touch: a cell whose right edge is at 100 does not overlap a
    /// rectangle that starts at 100.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
