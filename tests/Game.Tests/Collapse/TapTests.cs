/*
 * Covers the way from a pointer position to removed blocks: rounding to a cell, collecting the
 * group joined through sides, destroying it and locking input while blocks move. Layouts are dealt
 * as strings with the top row first, while cells are addressed as row, column from the bottom
 * left. Tests take the blocks before tapping and afterwards ask those same objects whether they
 * were destroyed. The last two tests watch the rings that mark the group under the pointer, frame
 * by frame.
 */
using System.Numerics;
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class TapTests
{
    /// <summary>
    /// X gives the column and Y the row. Halves go to the even neighbour: 2.5 becomes column 2 and
    /// 3.5 row 4, -0.5 becomes 0 and is taken, while 9.5 becomes 10 and falls outside. A row of -1
    /// marks a point that must be ignored.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 4, 2)]
    [InlineData(-0.5f, -0.5f, 0, 0)]
    [InlineData(0.5f, 1.5f, 2, 0)]
    [InlineData(1.5f, 0.5f, 0, 2)]
    [InlineData(3f, 9.4f, 9, 3)]
    [InlineData(-0.6f, 0f, -1, -1)]
    [InlineData(9.5f, 3f, -1, -1)]
    [InlineData(2f, 10.2f, -1, -1)]
    public void APointRoundsToTheNearestCellWithHalvesToEvenAndOutsideTheGridIsIgnored(float x, float y, int row, int col)
    {
        using var game = new BoardHost();
        var accepted = row >= 0;

        // On a checkerboard the cell that is flipped forms a plus with its side neighbours.
        var (flipRow, flipCol) = accepted ? (row, col) : (0, 0);
        game.Deal(Checkerboard(10, 10, flipRow, flipCol));
        // Taken before the tap, since removed blocks can no longer be looked up on the board
        // afterwards.
        var before = game.Cells();

        game.Board.TapAt(new Vector3(x, y, 0));

        var removed = before.Where(cell => cell.Value.IsDestroyed).Select(cell => cell.Key).ToHashSet();
        // Offsets are row, column. Neighbours beyond the grid are dropped, so a flip at 0,0 leaves
        // three cells: 0,0, 0,1 and 1,0.
        var plus = new[] { (0, 0), (0, -1), (0, 1), (-1, 0), (1, 0) }
            .Select(d => (flipRow + d.Item1, flipCol + d.Item2))
            .Where(cell => cell.Item1 is >= 0 and < 10 && cell.Item2 is >= 0 and < 10);
        Assert.Equal(accepted ? plus.ToHashSet() : [], removed);
        Assert.Equal(accepted, game.Board.IsMoving);
    }

    [Theory]
    [InlineData(new[] { "BCBC", "CBCB", "ABCB", "AACB" }, "0,0 0,1 1,0")]
    [InlineData(new[] { "BCBC", "CBCB", "BACB", "ABCB" }, "")]
    public void AGroupJoinsThroughSidesOnlyAndMustHaveTwoBlocks(string[] layout, string removedCells)
    {
        using var game = new BoardHost();
        game.Deal(layout);
        var before = game.Cells();

        game.Tap(0, 0);

        var removed = before.Where(cell => cell.Value.IsDestroyed).Select(cell => $"{cell.Key.row},{cell.Key.col}");
        Assert.Equal(removedCells.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), removed.Order());
        Assert.True(game.Board.IsMoving, "an accepted tap locks input even when it removes nothing");
    }

    [Fact]
    public void APressOnAControlOverTheGridIsAlsoATapOnTheCellBelow()
    {
        using var game = new BoardHost();
        game.Deal("AB", "AB");
        var canvas = game.Host.World.FindObject("Canvas")!;
        var cover = game.Host.World.CreateObject("Cover", canvas);
        var clicks = 0;
        // The cover fills the canvas, so the one press lies on both the button and cell 0,0, and
        // both must react.
        cover.AddComponent<UiRect>().Fill();
        cover.AddComponent<Button>().Clicked.AddListener(() => clicks++);
        game.Host.Step();
        var tapped = game.Board.BlockAt(0, 0)!;

        game.Tap(0, 0);
        game.Host.Step();

        Assert.Equal(1, clicks);
        Assert.True(tapped.IsDestroyed);
    }

    [Fact]
    public void TheGroupUnderThePointerIsRingedOnlyWhileTapsAreTaken()
    {
        using var game = new BoardHost();
        game.Deal("BAB", "AAB");
        List<Vector3> Rings() => game.Host.World.FindAll<SpriteRenderer>()
            .Where(r => r.Owner.Name == "Ring").Select(r => r.Owner.Position).ToList();

        game.Host.PointerMove(game.Host.WorldToScreen(new Vector2(0, 0)));
        game.Host.Step();
        // Ring positions are x = column, y = row: the A blocks at cells 0,0, 0,1 and 1,1 give the
        // points (0,0), (1,0) and (1,1).
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], Rings().OrderBy(p => p.X).ThenBy(p => p.Y));

        // The point x 0, y 1 is the B at row 1, column 0, whose side neighbours are both A; a lone
        // block gets no ring.
        game.Host.PointerMove(game.Host.WorldToScreen(new Vector2(0, 1)));
        game.Host.Step();
        Assert.Empty(Rings());

        game.Tap(0, 2);
        game.Host.Step();
        Assert.True(game.Board.IsMoving);
        Assert.Empty(Rings());
    }

    [Fact]
    public void TheRingPulsesWhileThePointerMovesAndSettlesStillAfterASecondOfRest()
    {
        using var game = new BoardHost();
        game.Deal("BAB", "AAB");
        var spot = game.Host.WorldToScreen(new Vector2(0, 0));
        // Steps one frame at a time and records the alpha of the first active ring; First throws
        // if no ring is shown, so the pointer must already be on a group.
        List<float> Alphas(int frames)
        {
            var seen = new List<float>();
            for (var i = 0; i < frames; i++)
            {
                game.Host.Step();
                seen.Add(game.Host.World.FindAll<SpriteRenderer>().First(r => r.Owner.Name == "Ring" && r.Owner.ActiveSelf).Color.A);
            }

            return seen;
        }

        game.Host.PointerMove(spot);
        // The host is counted at 60 steps a second, so this covers the whole pulse and the next
        // 120 frames are two seconds of rest.
        var first = Alphas((int)(GroupHighlight.PulseSeconds * 60));
        var rest = Alphas(120);
        Assert.True(first.Max() - first.Min() > 0.05f, "no pulse while the pointer had just moved");
        Assert.All(rest, a => Assert.Equal(1f, a));

        // Moving again, within the same group, starts the pulse again.
        game.Host.PointerMove(spot + new Vector2(3, 0));
        var again = Alphas(30);
        Assert.True(again.Max() - again.Min() > 0.05f, "no pulse after the pointer moved again");
    }

    /// <summary>
    /// Returns rows top first, as Deal expects. Cells with an even row plus column are A and the
    /// others B, except the flipped one. Flipping 0,0 turns it to B like its neighbours 0,1 and
    /// 1,0, while their other neighbours stay A, so the only group on the board is that plus.
    /// </summary>
    internal static string[] Checkerboard(int rows, int cols, int flipRow, int flipCol) =>
        Enumerable.Range(0, rows).Reverse()
            .Select(r => new string(Enumerable.Range(0, cols)
                .Select(c => ((r + c) % 2 == 0) ^ (r == flipRow && c == flipCol) ? 'A' : 'B').ToArray()))
            .ToArray();
}
