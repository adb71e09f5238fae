/*
 * Checks how CreateBoard deals a new board and how the duration it returns relates to where the
 * gems stand. The first two tests build a seeded scene, deal, then step the manual clock by that
 * duration. The last uses an inert catalogue and a height of zero. They work on static game state,
 * hence the shared collection.
 */
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class BoardFillTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ANewBoardFallsInRowByRowWithoutAMatch(int seed)
    {
        using var game = new Match3Host(seed: seed).OnGameScreen();
        var d = BoardController.CreateBoard();

        Assert.Equal(6 / GameSceneSettings.FallSpeed, d, 3);
        Assert.Empty(BoardController.instance!.SearchChainMatches());
        var top = BoardController.GetGem(0, 5)!;
        var bottom = BoardController.GetGem(0, 0)!;
        // One and a half row-times in, the top gem is on its cell while the bottom one still hangs
        // a row above its own.
        game.Host.StepSeconds(1.5f / GameSceneSettings.FallSpeed);
        Assert.Equal(BoardController.GetWorldPosition(0, 5), top.Owner.Position);
        Assert.Equal(BoardController.GetWorldPosition(0, 1), bottom.Owner.Position);
        game.Host.StepSeconds(d);
        Assert.Equal(BoardController.GetWorldPosition(0, 0), bottom.Owner.Position);
    }

    // Seeds whose deal holds lines of three.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void WithoutPreventInitialMatchesTheFirstBoardUpdateClearsAndScoresTheDealtLines(int seed)
    {
        using var game = new Match3Host(seed: seed).OnGameScreen();
        game.Host.Find<GameController>()!.preventInitialMatches = false;
        GameController.timeLeft = 120;
        var d = BoardController.CreateBoard();
        Assert.NotEmpty(BoardController.instance!.SearchChainMatches());
        // The margin lets the fall finish; lines that were dealt score nothing until UpdateBoard
        // runs.
        game.Host.StepSeconds(d + 0.1f);
        Assert.Equal(0, GameController.score);

        BoardController.UpdateBoard();
        game.StepUntilAtRest();

        Assert.True(GameController.score > 0);
        Assert.Empty(BoardController.instance.SearchChainMatches());
    }

    [Fact]
    public void ABoardOfHeightZeroMakesNothing()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        BoardController.height = 0;
        Assert.Equal(0, BoardController.CreateBoard());
        Assert.True(BoardController.gemBoard.Length == 0);
    }
}
