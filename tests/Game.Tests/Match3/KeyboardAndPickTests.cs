/*
 * Checks that dragging, keys and clicks all lead to the same swap, and how a pick and the keyboard
 * cursor behave. Most tests start from `Playing`, which settles a fixed board and sets the playing
 * state by hand; the last goes through the menu. Input goes in through the headless host, and
 * results are read from the static `GemPick`, `KeyboardPlay` and `BoardController`. `KeyTo` is the
 * common way to bring the cursor to a cell.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>Keyboard play and click-then-click on boards of never-matching flowers (F), as in the resolution tests.</summary>
[Collection(Match3Collection.Name)]
public sealed class KeyboardAndPickTests
{
    /// <summary>
    /// The last string is row 0: milks at x = 0, 1 and 3. Swapping (3, 0) with (2, 0) makes the
    /// only line these tests play, worth 3 points.
    /// </summary>
    private static readonly string[] OneLine = ["FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF"];

    [Theory]
    [InlineData("drag")]
    [InlineData("keys")]
    [InlineData("clicks")]
    public void EveryWayOfSwappingIsTheSameSwap(string how)
    {
        using var game = Playing(OneLine);

        switch (how)
        {
            case "drag":
                game.Drag(3, 0, 2, 0);
                break;
            case "keys":
                KeyTo(game, 3, 0);
                game.Host.Tap(GameKey.Enter);
                // With a gem picked, an arrow swaps it with the neighbour on that side instead of
                // walking the cursor.
                Assert.Same(game.Gem(3, 0), GemPick.picked);
                game.Host.Tap(GameKey.Left);
                break;
            case "clicks":
                game.Host.Click(game.ScreenOf(3, 0));
                Assert.Same(game.Gem(3, 0), GemPick.picked);
                // (2, 0) is next to the picked gem, so the second click swaps; a click further off
                // would only move the pick.
                game.Host.Click(game.ScreenOf(2, 0));
                break;
        }

        game.StepUntilAtRest();
        Assert.Equal(3, GameController.score);
        Assert.Null(GemPick.picked);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter again")]
    [InlineData("click again")]
    public void APickIsDroppedWithoutASwap(string how)
    {
        using var game = Playing(OneLine);
        // The layout is kept as text, so that any swap, even one that came to rest again, would
        // show in the comparison at the end.
        var before = BoardController.DescribeLayout();
        KeyTo(game, 3, 0);
        game.Host.Tap(GameKey.Space);
        var frame = game.World.FindObject("PickFrame")!;
        Assert.True(frame.ActiveSelf);
        Assert.Equal(game.Gem(3, 0).Owner.Position, frame.Position);

        switch (how)
        {
            case "escape":
                game.Host.Tap(GameKey.Escape);
                break;
            case "enter again":
                game.Host.Tap(GameKey.Enter);
                break;
            case "click again":
                game.Host.Click(game.ScreenOf(3, 0));
                break;
        }

        // One more step lets the frame follow the dropped pick before it is checked.
        game.Host.Step();
        Assert.Null(GemPick.picked);
        Assert.False(frame.ActiveSelf);
        Assert.Equal(before, BoardController.DescribeLayout());
        // Escape with a gem picked must drop the pick and nothing more, so the game scene is still
        // the active one.
        Assert.Equal(GameScene.Name, game.World.Scenes.Active!.Name);
    }

    [Fact]
    public void AClickOnAGemThatIsNotANeighbourMovesThePickThere()
    {
        using var game = Playing(OneLine);
        game.Host.Click(game.ScreenOf(3, 0));
        game.Host.Click(game.ScreenOf(0, 4));

        Assert.Same(game.Gem(0, 4), GemPick.picked);
        // No swap was started, or the board would be busy.
        Assert.False(BoardController.updatingBoard);
    }

    [Fact]
    public void TheCursorShowsWhileTheKeyboardWasUsedLastAndStaysOnTheBoard()
    {
        using var game = Playing(OneLine);
        var mark = game.World.FindObject("KeyboardCursor")!;
        Assert.False(mark.ActiveSelf);

        // The first key only shows the cursor, so Down leaves it in the top left cell (0, 5)
        // instead of moving it to row 4.
        game.Host.Tap(GameKey.Down);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new GridPoint(0, 5), KeyboardPlay.Cursor);
        // Nine presses are more than the five steps to the right edge, so the cursor has to stop
        // at x = 5.
        for (var i = 0; i < 9; i++)
        {
            game.Host.Tap(GameKey.Right);
        }

        Assert.Equal(new GridPoint(5, 5), KeyboardPlay.Cursor);
        Assert.Equal(BoardController.GetWorldPosition(5, 5), mark.Position);

        // Merely moving the pointer, without a click, hands over to the mouse and hides the mark.
        game.Host.PointerMove(game.ScreenOf(1, 1));
        game.Host.Step();
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void TheMenuStartsAGameOnEnterAndPausedKeysDoNothing()
    {
        using var game = new Match3Host(seed: 11);
        game.Host.StepSeconds(1);
        game.Host.Tap(GameKey.Enter);
        Assert.True(game.Host.StepUntil(() => GameController.state == GameState.Playing, 300));
        game.StepUntilAtRest();
        // This key only brings the cursor out at (0, 5), the cell checked again at the end.
        game.Host.Tap(GameKey.Down);

        game.Host.Tap(GameKey.P);
        // Space resumes the game here and must not also pick the gem under the cursor.
        game.Host.Tap(GameKey.Space);
        Assert.False(PauseController.paused);
        Assert.Null(GemPick.picked);
        game.Host.Tap(GameKey.P);
        // Had either arrow reached the board while paused, the cursor would have left (0, 5).
        game.Host.Tap(GameKey.Down);
        game.Host.Tap(GameKey.Right);
        Assert.Null(GemPick.picked);
        Assert.Equal(new GridPoint(0, 5), KeyboardPlay.Cursor);
        Assert.True(PauseController.paused);
    }

    /// <summary>A laid-out board at rest with the game's clock running, as during play.</summary>
    private static Match3Host Playing(string[] rows)
    {
        // The caller owns the returned host and must dispose of it.
        var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle(rows);
        GameController.state = GameState.Playing;
        game.Host.Step();
        return game;
    }

    /// <summary>Brings the cursor out (its first key only shows it) and walks it to the cell.</summary>
    private static void KeyTo(Match3Host game, int x, int y)
    {
        // The walk goes only right and down, which reaches any cell from the top left, where the
        // cursor first appears. The closing assert catches a start from which the target cannot be
        // reached.
        game.Host.Tap(GameKey.Left);
        var at = KeyboardPlay.Cursor;
        for (var i = at.X; i < x; i++)
        {
            game.Host.Tap(GameKey.Right);
        }

        for (var i = at.Y; i > y; i--)
        {
            game.Host.Tap(GameKey.Down);
        }

        Assert.Equal(new GridPoint(x, y), KeyboardPlay.Cursor);
    }
}
