/*
 * Drives a board through a simulated gamepad, checking cursor movement, tapping, undo and redo,
 * and that connecting or disconnecting a pad with buttons held does not act on the board. Both
 * tests deal a known 3 by 3 layout, act through PadTap or SetGamepad and compare the grid as text.
 * Settle lets falling and sliding finish in between, since the grid is still changing until then.
 */
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class GamepadTests
{
    [Fact]
    public void TheDPadMovesTheCursorATapsAndTheShouldersUndoAndRedo()
    {
        using var game = new BoardHost(KestScene.Name);
        game.Deal("ABB", "AAB", "BBA");
        var cursor = game.Host.Find<KeyboardCursor>()!;

        // The first direction only brings the cursor out, on the top-left cell.
        game.Host.PadTap(PadButton.Down);
        Assert.Equal((2, 0, true), (cursor.Row, cursor.Col, cursor.InUse));
        game.Host.PadTap(PadButton.Down);
        game.Host.PadTap(PadButton.Right);
        Assert.Equal((1, 1), (cursor.Row, cursor.Col));

        // The cursor is on the middle A, so its group of three goes: (2,0), (1,0) and (1,1).
        game.Host.PadTap(PadButton.A);
        Settle(game);
        Assert.Equal(["B..", "BB.", "BBA"], game.Layout());

        game.Host.PadTap(PadButton.LeftShoulder);
        // Undo must have restored the grid by the end of the button tap; the redo below is given
        // time to settle.
        Assert.Equal(["ABB", "AAB", "BBA"], game.Layout());
        game.Host.PadTap(PadButton.RightShoulder);
        Settle(game);
        Assert.Equal(["B..", "BB.", "BBA"], game.Layout());
    }

    [Fact]
    public void PluggingAndUnpluggingThePadInPlayPressesNothing()
    {
        using var game = new BoardHost();
        game.Deal("ABB", "AAB", "BBA");
        game.Host.PadTap(PadButton.Down);
        game.Host.PadTap(PadButton.A);
        var moving = game.Layout();

        // Pulled out with A held while blocks fall, then plugged in again with A and a shoulder held.
        game.Host.SetGamepad(new GamepadState(true, PadButton.A, default));
        game.Host.Step();
        game.Host.SetGamepad(GamepadState.Absent);
        game.Host.Step(3);
        Settle(game);
        var settled = game.Layout();
        game.Host.SetGamepad(new GamepadState(true, PadButton.A | PadButton.LeftShoulder | PadButton.Up, default));
        game.Host.Step(40);

        Assert.NotEqual(moving, settled);
        Assert.Equal(settled, game.Layout());
        // A held shoulder taken as a press would have used up the undo.
        Assert.True(game.Board.CanUndo);

        // Once let go, the same pad works as before.
        game.Host.SetGamepad(new GamepadState(true, PadButton.None, default));
        game.Host.Step();
        game.Host.PadTap(PadButton.LeftShoulder);
        Assert.Equal(["ABB", "AAB", "BBA"], game.Layout());
    }

    /// <summary>
    /// Allows 600 frames, ten seconds at 60 a second, and fails if the board is still moving then.
    /// </summary>
    private static void Settle(BoardHost game) => Assert.True(game.Host.StepUntil(() => !game.Board.IsMoving, 600));
}
