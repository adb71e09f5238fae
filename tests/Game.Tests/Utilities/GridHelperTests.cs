/*
 * Checks the grid and picking helpers of Miscellaneous, including how many random numbers they
 * draw and from which ranges. Scenes.Empty seeds its world with 1, so a separate RandomSource(1)
 * yields the same sequence, and the tests replay the expected draws on it. One draw too many or
 * too few puts the two sources out of step.
 */
using Engine;
using Utilities;

namespace Game.Tests.Utilities;

public sealed class GridHelperTests
{
    [Fact]
    public void GetListReadsTheCellsRowByRowKeepingEmptyOnes()
    {
        var grid = new[,] { { "a", "b", "c" }, { "d", null, "f" } };

        Assert.Equal(["a", "b", "c", "d", null, "f"], Miscellaneous.GetList(grid));
    }

    [Fact]
    public void ShuffleOfOneCellDrawsNothing()
    {
        using var host = Scenes.Empty();
        var grid = new[,] { { 7 } };

        // The shuffle works in place and returns the array it was given.
        Assert.Same(grid, Miscellaneous.ShuffleMatrix(grid));
        Assert.Equal(7, grid[0, 0]);
        // The world's next number equals the first one of a fresh source, which shows that nothing
        // was drawn.
        Assert.Equal(new RandomSource(1).Range(0, 1000), host.World.Random.Range(0, 1000));
    }

    [Fact]
    public void ShuffleOfThreeByFourDrawsElevenNumbersFromShrinkingRanges()
    {
        using var host = Scenes.Empty();
        var grid = new int[3, 4];
        for (var n = 0; n < 12; n++)
        {
            // Fills row by row, so 7 lands in [1, 3]. GetList reads in the same order, which lets
            // the flat array below stand for the grid.
            grid[n / 4, n % 4] = n;
        }

        // Replays the same seed: the k-th draw comes from [0, 13 - k), swapping cell 12 - k with it.
        var replay = new RandomSource(1);
        var expected = Enumerable.Range(0, 12).ToArray();
        for (var n = 11; n > 0; n--)
        {
            var a = replay.Range(0, n + 1);
            (expected[n], expected[a]) = (expected[a], expected[n]);
        }

        Miscellaneous.ShuffleMatrix(grid);

        Assert.Equal(expected, Miscellaneous.GetList(grid));
        Assert.Equal(replay.Range(0, 1000), host.World.Random.Range(0, 1000)); // exactly eleven draws
    }

    [Fact]
    public void ChooseTakesEachPickFromTheWorldsRandomSourceOverTheWholeCollection()
    {
        using var host = Scenes.Empty();
        var items = new[] { "a", "b", "c", "d" };
        var replay = new RandomSource(1);

        for (var i = 0; i < 20; i++)
        {
            // Array and list picks take turns on one source, each using a single draw from [0, 4).
            Assert.Equal(items[replay.Range(0, 4)], Miscellaneous.Choose(items));
            Assert.Equal(items[replay.Range(0, 4)], Miscellaneous.Choose(items.ToList()));
        }
    }
}
