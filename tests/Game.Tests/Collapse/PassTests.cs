/*
 * Checks the timeline after a tap: blocks fall, then slide left, then input reopens. Tests deal a
 * layout, tap, and step the host by frame counts, in which the tap's own frame counts as the first
 * step of a move. AssertPictureMatchesGrid compares the block objects with the grid once movement
 * has ended. Two tests cover overlap, where a board is dealt anew while routines of an earlier tap
 * are still running.
 */
using System.Numerics;
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class PassTests
{
    [Fact]
    public void TheLeftPassMovesTheUpperBlocksOfAHigherColumnIntoALowerOne()
    {
        using var game = new BoardHost();

        // After the C pair goes, column 0 is one block high and column 1 three.
        game.Deal(".B.", ".AC", "BBC");
        game.Tap(0, 2);
        Assert.True(game.Host.StepUntil(() => !game.Board.IsMoving, 120));

        // Column 1 held B, A, B from the bottom; its upper two slide into column 0 at their own
        // heights, and the lowest B stays because (0,0) is taken.
        Assert.Equal(["B..", "A..", "BB."], game.Layout());
        AssertPictureMatchesGrid(game);
    }

    [Fact]
    public void BlocksFallFirstAndSlideFromPointFourSecondsAfterTheTap()
    {
        using var game = new BoardHost();
        game.Deal("CBCA", "AABA");
        var falling = game.Board.BlockAt(1, 0)!.Owner;
        var sliding = game.Board.BlockAt(1, 2)!.Owner;

        // At 60 frames a second each 0.2 s step is 12 frames; a move takes its first step in the tap's frame.
        game.Tap(0, 0);
        // One of 12 steps over one cell: 1 - 1/12 is about 0.92.
        Assert.InRange(falling.Position.Y, 0.9f, 0.95f);
        Assert.Equal(new Vector3(2, 1, 0), sliding.Position);

        game.Host.Step(12);
        Assert.Equal(new Vector3(0, 0, 0), falling.Position);
        game.Host.Step(11);
        Assert.Equal(new Vector3(2, 1, 0), sliding.Position);
        game.Host.Step();
        // This is 24 frames, or 0.4 s, after the tap's frame. The slide covers two columns in 12
        // steps, so x is 2 - 2/12, about 1.83.
        Assert.InRange(sliding.Position.X, 1.8f, 1.9f);
        game.Host.Step(12);
        Assert.Equal(new Vector3(0, 1, 0), sliding.Position);
        Assert.Equal(["CA..", "CBBA"], game.Layout());
    }

    /// <summary>
    /// In the first case the tapped B has no B beside it, and input still stays shut for 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ABA", "BAA" }, 0, 0, 0.6f, 0, 1)]
    [InlineData(new[] { "CBCA", "AABA" }, 0, 0, 0.8f, 1, 0)]
    public void InputReopensAtTheTimeOfTheTimelineAndIgnoresPressesUntilThen(string[] layout, int row, int col, float seconds, int nextRow, int nextCol)
    {
        using var game = new BoardHost();
        game.Deal(layout);

        game.Tap(row, col);
        // With the tap's own frame this makes 36 frames for 0.6 s, the last one in which input is
        // still shut.
        game.Host.Step((int)MathF.Round(seconds * 60) - 1);
        Assert.True(game.Board.IsMoving);

        // A press in the frame that reopens input still meets the lock: taps are read before the passes run.
        var next = game.Board.BlockAt(nextRow, nextCol)!;
        game.Tap(nextRow, nextCol);
        Assert.False(game.Board.IsMoving);
        Assert.False(next.IsDestroyed);

        game.Host.Step();
        game.Tap(nextRow, nextCol);
        Assert.True(next.IsDestroyed);
        Assert.True(game.Board.IsMoving);
    }

    [Theory]
    [InlineData(new[] { "AAB" }, 27)]
    [InlineData(new[] { "CBCA", "AABA" }, 51)]
    public void PassesLeftFromAnEarlierTapDoNotReopenInputForALaterOne(string[] first, int frames)
    {
        using var game = new BoardHost();
        game.Deal(first);
        game.Tap(0, 0);
        game.Host.Step(frames - 1);

        // A winning tap leaves input open at once, a falling one from 0.8 s on; its chains still run.
        Assert.False(game.Board.IsMoving);
        game.Deal("CBCA", "AABA");
        game.Tap(0, 0);
        game.Host.Step(47);
        // That is 48 frames from the new tap, its own included. The lock must last until the 49th,
        // 0.8 s after that tap, whatever the old chains do.
        Assert.True(game.Board.IsMoving);
        game.Host.Step();
        Assert.False(game.Board.IsMoving);
        Assert.Equal(["CA..", "CBBA"], game.Layout());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void AfterEveryTapTheBoardSettlesDownAndLeftWithThePictureOnTheGrid(int seed)
    {
        using var game = new BoardHost();
        var random = new Random(seed);
        for (var tap = 0; tap < 40; tap++)
        {
            game.Tap(random.Next(game.Board.rows), random.Next(game.Board.cols));
            Assert.True(game.Host.StepUntil(() => !game.Board.IsMoving, 120));
            // One frame more than the 12 a move takes, for blocks still moving after input has
            // reopened.
            game.Host.Step(13);

            foreach (var (row, col) in game.Cells().Keys)
            {
                Assert.True(row == 0 || game.Board.BlockAt(row - 1, col) is not null, $"gap below {row},{col}");
                Assert.True(col == 0 || game.Board.BlockAt(row, col - 1) is not null, $"gap left of {row},{col}");
            }

            AssertPictureMatchesGrid(game);
        }
    }

    [Fact]
    public void AMoveEndsQuietlyWhenItsBlockIsDestroyedOnTheWay()
    {
        using var game = new BoardHost();
        game.Deal("CBCA", "AABA");
        var falling = game.Board.BlockAt(1, 0)!.Owner;
        game.Tap(0, 0);
        game.Host.Step(3);

        game.Deal("AB", "BA");
        var left = falling.Position;
        // Longer than the 0.8 s timeline, so the passes left over from the tap have run out as
        // well.
        game.Host.StepSeconds(1.2f);

        Assert.True(falling.IsDestroyed);
        Assert.Equal(left, falling.Position);
        Assert.Empty(game.Log.TextsOf(LogLevel.Error));
        Assert.Equal(0, game.Host.World.RunningRoutines);
    }

    private static void AssertPictureMatchesGrid(BoardHost game)
    {
        foreach (var ((row, col), block) in game.Cells())
        {
            Assert.Equal(new Vector3(col, row, 0), block.Owner.Position);
        }

        // Equal counts show that no block object outside the grid is left under the board.
        Assert.Equal(game.Cells().Count, game.Board.Owner.ChildCount);
    }
}
