/*
 * Checks how matches are found, joined and measured, mostly on boards that are laid out but not
 * resolved, so that nothing falls or clears while they are examined. A gem's `GetMatch` builds a
 * `MatchInfo`, whose type, score, pivot and fall positions are compared with values worked out
 * from the layout. Blenders get their own tests because one can set off another. The rest covers
 * the mapping of cells to the world, the combo counter's cap and, on random boards, the agreement
 * of `MakesMatch` with `GetMatch`.
 */
using Engine;
using Match3;
using MatchType = Match3.MatchType;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class MatchDetectionTests
{
    // Each shape of one kind (M) among empty cells, with the pivot cell it must report.
    public static TheoryData<string, string[], MatchType, int, int, int> Shapes => new()
    {
        { "line", ["......", "......", "......", "..MMM.", "......", "......"], MatchType.Horizontal, 3, 2, 2 },
        { "L", ["......", "......", "M.....", "M.....", "MMM...", "......"], MatchType.Cross, 5, 0, 1 },
        { "T", ["......", "......", ".MMM..", "..M...", "..M...", "......"], MatchType.Cross, 5, 2, 3 },
        { "plus", ["......", "..M...", ".MMM..", "..M...", "......", "......"], MatchType.Cross, 5, 2, 3 },
    };

    /// <summary>
    /// Rows are written from the top, so in a board of six the string at index r is y = 5 - r: the
    /// corner of the L, at index 4, is (0, 1). The pivot is compared for crosses only; the line's
    /// pivot values are not used.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryGemOfAShapeFindsTheSameMatchAndPivot(string shape, string[] rows, MatchType type, int gems, int pivotX, int pivotY)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout(rows);
        var members = Cells().Where(c => BoardController.GetGem(c.X, c.Y) is not null).ToList();
        // Confirms that the layout put exactly the shape on the board before each of its gems is
        // asked.
        Assert.Equal(gems, members.Count);
        foreach (var cell in members)
        {
            var match = game.Gem(cell.X, cell.Y).GetMatch();
            Assert.True(match.type == type, $"{shape} from {cell}: {match.type}");
            Assert.Equal(gems, match.GetScore());
            if (type == MatchType.Cross)
            {
                Assert.Same(game.Gem(pivotX, pivotY), match.pivot);
            }
        }
    }

    [Fact]
    public void TwoSideBySideAndOneDiagonalMakeNoMatch()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("......", "......", "......", "...M..", ".MM...", "......");
        // The gem at (3, 2) touches the pair at (1, 1) and (2, 1) only by a corner, so from none
        // of the three is there a line.
        Assert.All(new[] { (1, 1), (2, 1), (3, 2) }, c => Assert.False(game.Gem(c.Item1, c.Item2).GetMatch().isValid));
    }

    [Fact]
    public void AGemOfMinMatchOneMatchesOnItsOwn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Make(null, (GemType.Milk, 1), (GemType.Flower, 99)));
        game.Layout("FFF", "FMF", "FFF");
        var match = game.Gem(1, 1).GetMatch();
        // With a minimum of one, the row and the column through the gem are both long enough by
        // themselves, so the match is a cross of a single gem.
        Assert.Equal(MatchType.Cross, match.type);
        Assert.Equal(1, match.GetScore());
    }

    [Fact]
    public void ABlenderOnAFullBoardTakesItsRowAndColumn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("FFFFFF", "FFFFFF", "FFXFFF", "FFFFFF", "FFFFFF", "FFFFFF");
        var match = game.Gem(2, 3).GetMatch();
        Assert.Equal(MatchType.Cross, match.type);
        // Six in the row and six in the column share the blender's own cell: 6 + 6 - 1 = 11.
        Assert.Equal(11, match.GetScore());
        Assert.Same(game.Gem(2, 3), match.pivot);
        Assert.Empty(match.specialMatches);
        Assert.All(match.matches, g => Assert.True(g.position.X == 2 || g.position.Y == 3));
    }

    [Fact]
    public void ABlenderSetsOffTheBlenderInItsRowWhichTakesWhatIsLeftOfItsOwn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("FFFFFF", "FFFFFF", "FFFFFF", "XFFFXF", "FFFFFF", "FFFFFF");
        var first = game.Gem(0, 2);
        var second = (BlenderGem)game.Gem(4, 2);

        var match = first.GetMatch();

        // The first blender takes its column of 6 and the row only as far as the second blender, x
        // = 1 to 3: 6 + 3 = 9.
        Assert.Equal(9, match.GetScore());
        Assert.DoesNotContain(second, match.matches);
        var chain = Assert.Single(match.specialMatches);
        // The second takes its column of 6 and the one row gem beyond it, (5, 2). Together that is
        // 16, each cell of the row and the two columns counted once.
        Assert.Equal(7, chain.GetScore());
        Assert.Same(second, chain.pivot);
        Assert.Contains(game.Gem(5, 2), chain.matches);
        Assert.Equal(6, chain.matches.Count(g => g.position.X == 4));
        // Building the match already marks the chained blender as activated, so `GetMatch` is not
        // a mere query on such a board.
        Assert.True(second.activated);
    }

    [Fact]
    public void JoiningMatchesOfDifferentKindsGivesANewInvalidMatchAndLeavesBoth()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // The row of milks ends at (2, 1), right beside the foot of the apple column at (3, 1):
        // the lines touch but differ in kind.
        game.Layout("......", "......", "...A..", "...A..", "MMMA..", "......");
        var line = game.Gem(0, 1).GetMatch();
        var column = game.Gem(3, 3).GetMatch();

        var joined = MatchInfo.JoinCrossedMatches(line, column);

        Assert.False(joined.isValid);
        Assert.NotSame(line, joined);
        // The join must not write into its arguments; both lines keep their type and their three
        // gems.
        Assert.Equal((MatchType.Horizontal, 3), (line.type, line.GetScore()));
        Assert.Equal((MatchType.Vertical, 3), (column.type, column.GetScore()));
    }

    [Fact]
    public void FallPositionsOfLinesKeepEachColumnsLowestCellFirst()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("......", "..M...", "..M...", "..M...", "OOO...", "......");
        // A row gives every one of its cells, since each is the lowest of its own column.
        Assert.Equal([new GridPoint(0, 1), new GridPoint(1, 1), new GridPoint(2, 1)], game.Gem(0, 1).GetMatch().GetFallPositions());
        // A column gives two cells, its lowest and then its highest.
        Assert.Equal([new GridPoint(2, 2), new GridPoint(2, 4)], game.Gem(2, 3).GetMatch().GetFallPositions());

        // Both lists have a cell in column 2; the lower one, y = 1, wins over y = 4, and column 3
        // is kept as it is.
        var joined = MatchInfo.JoinFallPositions([new GridPoint(2, 4)], [new GridPoint(2, 1), new GridPoint(3, 3)]);
        Assert.Equal([new GridPoint(2, 1), new GridPoint(3, 3)], joined);
    }

    [Fact]
    public void CellsMapToWorldPositionsCentredOnTheOrigin()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // A coordinate is the cell index less half of the size minus one: 0 - 5 / 2 = -2.5 for six
        // cells.
        Assert.Equal(new System.Numerics.Vector3(-2.5f, -2.5f, 0), BoardController.GetWorldPosition(0, 0));
        Assert.Equal(new System.Numerics.Vector3(2.5f, 2.5f, 0), BoardController.GetWorldPosition(5, 5));
        game.Layout("FFFFFFF", "FFFFFFF", "FFFFFFF", "FFFFFFF", "FFFFFFF");
        // Seven columns by five rows give 0 - 3 and 0 - 2, so the mapping follows the size of the
        // loaded layout.
        Assert.Equal(new System.Numerics.Vector3(-3, -2, 0), BoardController.GetWorldPosition(0, 0));
        // One step outside each edge gives null instead of an exception.
        Assert.All(new[] { (-1, 0), (0, -1), (7, 0), (0, 5) }, c => Assert.Null(BoardController.GetGem(c.Item1, c.Item2)));
    }

    [Fact]
    public void TheComboCounterIsCappedAboveOnly()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert(["a", "b"]));
        // The cap is the number of entries given to the catalogue, two here, so 9 becomes 2.
        // Negative values pass unchanged.
        BoardController.matchCounter = 9;
        Assert.Equal(2, BoardController.matchCounter);
        BoardController.matchCounter = -4;
        Assert.Equal(-4, BoardController.matchCounter);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 4)]
    public void AskingWhetherAGemMatchesAgreesWithBuildingItsMatch(int seed, int milkMinMatch)
    {
        // Seeded boards of few kinds (so lines and crosses are common), one kind with its own length,
        // some holes and a blender.
        using var game = new Match3Host(catalogue: TestCatalogue.Make(null, (GemType.Milk, milkMinMatch), (GemType.Apple, 3), (GemType.Flower, 99)));
        var random = new Random(seed);
        // Each character is drawn with equal chance, so the doubled M and A come up twice as often
        // as the others. The seeded generator gives the same board on every run.
        var rows = Enumerable.Range(0, 8).Select(_ => new string(Enumerable.Range(0, 8).Select(_ => "MMAAB.X"[random.Next(7)]).ToArray())).ToArray();
        game.Layout(rows);
        foreach (var cell in Cells())
        {
            // Holes have no gem to ask, and blenders are left out of the comparison.
            if (BoardController.GetGem(cell.X, cell.Y) is { } gem && gem is not BlenderGem)
            {
                // The message gives the cell and the whole board, enough to rebuild a failing case
                // as a layout.
                Assert.True(gem.GetMatch().isValid == gem.MakesMatch(), $"{cell} on {string.Join("/", rows)}");
            }
        }
    }

    /// <summary>
    /// Goes column by column, from the bottom up. The size is read while enumerating, so the board
    /// must be laid out before the cells are walked.
    /// </summary>
    private static IEnumerable<GridPoint> Cells()
    {
        for (var x = 0; x < BoardController.width; x++)
        {
            for (var y = 0; y < BoardController.height; y++)
            {
                yield return new GridPoint(x, y);
            }
        }
    }
}
