/*
 * Checks when the hint appears, what it waits for and which swaps it offers. Most tests settle a
 * board with a known move, which starts the wait, and then step the manual clock around the hint
 * delay. The others call `FindHints`, `ShowHint` or `StopCurrentHint` directly to look at the
 * moves without waiting. `HintController` is static, so its state is read without an instance.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class HintTests
{
    // The milk at (0,1) has three partners: swapped up, down or right it completes a line of three.
    private static readonly string[] TwoPartners = ["FFFFFF", "FFFFFF", "FFFFFF", "FMMFFF", "MFFFFF", "FMMFFF"];

    [Fact]
    public void AHintShowsThirtySecondsAfterTheBoardSettledAndNotBefore()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle(TwoPartners);

        // Thirty seconds as the player meets them, not whatever the setting holds.
        game.Host.StepSeconds(30 - 0.1f);
        Assert.False(HintController.isShowing);
        game.Host.StepSeconds(0.2f);

        Assert.True(HintController.isShowing);
        var hinted = game.World.FindAll<BaseGem>().Where(g => g.animator!.GetBool("hinting")).ToList();
        // Two gems are animated: the one to move and the partner chosen for this showing.
        Assert.Equal(2, hinted.Count);
        Assert.Contains(game.Gem(0, 1), hinted);
    }

    [Fact]
    public void WhileTheBoardIsBusyTheHintWaitsAndShowsOnTheFirstFreeFrame()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle(TwoPartners);
        game.Host.StepSeconds(20);
        // The wait keeps running while hints are paused: 20 s before and 20 s during the pause
        // exceed the thirty, so one frame after the release is enough. A timer that stopped would
        // still have about 10 s to go.
        HintController.paused = true;
        game.Host.StepSeconds(20);
        Assert.False(HintController.isShowing);

        HintController.paused = false;
        game.Host.Step();

        Assert.True(HintController.isShowing);
    }

    [Fact]
    public void AGemWithSeveralPartnersHasOneEntryWithAllOfThem()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle(TwoPartners);

        var entry = Assert.Single(HintController.Moves);
        Assert.Same(game.Gem(0, 1), entry.gem);
        Assert.Equal(new[] { game.Gem(0, 0), game.Gem(1, 1), game.Gem(0, 2) }.ToHashSet(), entry.swaps.ToHashSet());

        var shown = new HashSet<BaseGem>();
        for (var i = 0; i < 40; i++)
        {
            // Each showing chooses one partner as `currentSwap`, and stopping it lets the next
            // showing choose again. Over 40 showings all three partners must turn up.
            HintController.ShowHint();
            shown.Add(entry.currentSwap!);
            HintController.StopCurrentHint();
        }

        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void ABoardWithNoMoveHasNoHints()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // `Layout` does not resolve the board, so the search is run by hand. The three milks are
        // too far apart for any one swap to line them up, and `ShowHint` then has to do nothing.
        game.Layout("MFFFFF", "FFFFFF", "FFMFFF", "FFFFFF", "FFFFMF", "FFFFFF");
        HintController.FindHints();
        Assert.False(HintController.hasHints);
        HintController.ShowHint();
        Assert.False(HintController.isShowing);
    }

    [Fact]
    public void ASwapThatMatchesTakesTheHintDownAndTheNextSettleWaitsAfresh()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF");
        game.Host.StepSeconds(GameSceneSettings.HintDelay + 0.1f);
        Assert.True(HintController.isShowing);
        HintController.StartHinting();

        // Swapping (2, 0) with (3, 0) puts the third milk beside the two at x = 0 and 1.
        game.Drag(2, 0, 3, 0);
        game.StepUntilAtRest();
        Assert.False(HintController.isShowing);

        // The wait counts from the moment the board is at rest: nothing at one second short of the
        // delay, a hint at 0.1 s past it. This needs a move to be left on the board after the line
        // has cleared.
        game.Host.StepSeconds(GameSceneSettings.HintDelay - 1);
        Assert.False(HintController.isShowing);
        game.Host.StepSeconds(1.1f);
        Assert.True(HintController.isShowing);
    }
}
