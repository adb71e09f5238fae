/*
 * Drives the home scene through a headless host and checks what a player sees and reaches. One
 * test resizes the window and projects the outer corners of the 10 by 10 grid to screen points,
 * then taps the top right cell to show that pointer mapping follows the last size. The other walks
 * the home controls from scene to scene, finding each screen by its controller object.
 */
using System.Numerics;
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class SceneTests
{
    [Fact]
    public void TheCameraKeepsTheWholeBoardBetweenTheBandsAsTheWindowChanges()
    {
        using var game = new BoardHost();
        foreach (var (width, height) in new[] { (540, 960), (1280, 720), (400, 1000), (1080, 1920), (900, 900) })
        {
            game.Host.Resize(width, height);
            game.Host.Step();
            // The tighter side of the 540 by 960 layout decides: 400 by 1000 gives min(0.74, 1.04)
            // = 0.74, so the upper band is about 141 pixels.
            var scale = MathF.Min(width / 540f, height / 960f);
            // Cells are centred on whole coordinates, so half a unit beyond 0 and 9 is the board's
            // outer edge. Screen Y grows downwards, which makes the bottom corner the larger Y.
            var bottomLeft = game.Host.WorldToScreen(new Vector2(-0.5f, -0.5f));
            var topRight = game.Host.WorldToScreen(new Vector2(9.5f, 9.5f));

            Assert.InRange(bottomLeft.X, 0, width);
            Assert.InRange(topRight.X, 0, width);
            if (width > height)
            {
                // Beside the column instead of between the bands: the board takes the window's height.
                Assert.InRange(topRight.Y, 0, height);
                Assert.InRange(bottomLeft.Y - topRight.Y, 0.85f * height, height);
            }
            else
            {
                Assert.InRange(topRight.Y, 190 * scale, height - 140 * scale);
                Assert.InRange(bottomLeft.Y, 190 * scale, height - 140 * scale);
            }

            Assert.Equal(new Vector3(9, 9, 0), game.Board.BlockAt(9, 9)!.Owner.Position);
        }

        // Taps still land on the cell shown under the pointer.
        game.Deal(TapTests.Checkerboard(10, 10, 9, 9));
        // Held before the tap, because the block is asked for IsDestroyed after it has left the
        // board.
        var corner = game.Board.BlockAt(9, 9)!;
        game.Tap(9, 9);
        Assert.True(corner.IsDestroyed);
    }

    [Fact]
    public void TheHomeControlsOpenTheMatchThreeGameAndThePlainBoardWhichLeadsBack()
    {
        using var game = new BoardHost();
        Button Control(string name) => game.Host.World.FindObject(name)!.GetComponent<Button>()!;

        game.Host.Click(Control("PlainBoardButton"));
        game.Host.Step();
        Assert.NotNull(game.Host.Find<KestController>());
        Assert.Equal("等级：1", UIManager.instance!.levelText!.Text);

        game.Host.Click(Control("HomeButton"));
        game.Host.Step();
        Assert.NotNull(game.Host.Find<Controller>());

        game.Host.Click(Control("MatchThreeButton"));
        Assert.NotNull(game.Host.World.Scenes.GetByName(global::Match3.GameScene.Name));
        Assert.NotNull(game.Host.Find<global::Match3.GameController>());
        Assert.Null(game.Host.Find<CollapseBoard>());
    }
}
