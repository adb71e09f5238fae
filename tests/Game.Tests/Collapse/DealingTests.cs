/*
 * Checks how a board is filled, at the start and after a win, for several type counts. The test
 * runs AssertDealt on the starting board, wins with a single tap and runs it again on the board
 * dealt in that same frame.
 */
using System.Numerics;
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class DealingTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(9, 6)]
    public void EveryCellGetsANamedChildBlockOfOneOfTheFirstTypeCountKinds(int typeCount, int kinds)
    {
        using var game = new BoardHost(setUp: board => board.typeCount = typeCount);
        AssertDealt(game, kinds);

        // A win deals a fresh random board the same way.
        game.Deal(Enumerable.Repeat("AAAAAAAAAA", 9).Append("AAAAAAAAAB").ToArray());
        // Row 0 is the bottom row. The tap removes the 99 connected As and leaves one B, which
        // wins whatever the typeCount.
        game.Tap(0, 0);
        Assert.Equal(2, game.StoredLevel);
        AssertDealt(game, kinds);
    }

    private static void AssertDealt(BoardHost game, int kinds)
    {
        var board = game.Board;
        Assert.Equal(100, board.Owner.ChildCount);
        var index = 0;
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var block = board.BlockAt(r, c)!;
                // Children must follow the grid row by row from the bottom, so cell (2, 3) is
                // child 23.
                Assert.Same(board.Owner.GetChild(index++), block.Owner);
                Assert.Equal($"Block {r}-{c}", block.Owner.Name);
                Assert.Equal(new Vector3(c, r, 0), block.Owner.Position);
                Assert.Same(block.Owner.GetComponent<SpriteRenderer>(), block.spriteRenderer);
            }
        }

        var palette = board.blockSprites.Select(s => s.Sprite).ToList();
        var used = game.Cells().Values.Select(b => palette.IndexOf(b.GetSprite()!)).Distinct().Order();
        // Each expected kind must turn up among the 100 cells; the host's fixed seed keeps that
        // repeatable.
        Assert.Equal(Enumerable.Range(0, kinds), used);
    }
}
