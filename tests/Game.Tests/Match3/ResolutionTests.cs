/*
 * Checks what a swap does to the match-three board: which gems clear, how score and combo counter
 * grow, how refills fall and when the board is shuffled. A test builds a Match3Host and lays out
 * letter rows, the first string being the top row (y 5) and the last the bottom one (y 0). It then
 * starts the action with a drag, UpdateBoard or the shuffle routine and steps the host until the
 * effect can be read. Results come from static state such as GameController.score, which the tests
 * share through Match3Collection, and expected times are worked out from
 * GameSceneSettings.FallSpeed.
 */
using System.Numerics;
using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>
/// The swap–clear–fall cycle on boards of never-matching flowers (F), so that every cascade is the
/// layout's own. A blender (X) kept out of the way leaves a move once the board is at rest.
/// </summary>
[Collection(Match3Collection.Name)]
public sealed class ResolutionTests
{
    /// <summary>
    /// The message expected is the entry of TestCatalogue.Messages at the highest counter minus 1.
    /// A clearing scores its gems times the counter: in the second case the milks of column 0 give
    /// 3 × 1, then the A at y 3 drops to y 0 and completes a row for 3 × 2, so 9.
    /// </summary>
    public static TheoryData<string, string[], (int, int, int, int), int, string> Scoring => new()
    {
        {
            "one line",
            ["FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF"],
            (2, 0, 3, 0), 3, "一"
        },
        {
            "a line, then one more from the fall",
            ["FFFFFX", "FFFFFF", "AFFFFF", "FMFFFF", "MFFFFF", "MAAFFF"],
            (1, 2, 0, 2), 9, "二"
        },
        {
            "two lines at once",
            ["FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "MOOFFF", "OMMFFF"],
            (0, 0, 0, 1), 12, "二"
        },
        {
            "a blender",
            ["FFFFFX", "FFFFFF", "FFFFFF", "FFXFFF", "FFFFFF", "FFFFFF"],
            (2, 2, 3, 2), 55, "五"
        },
        {
            // The partner's line counts first, so the counter stands at 1 when the blender sets it to 5.
            "a blender after its partner's line",
            ["FFFFFX", "FFFFFF", "FFFFFF", "MMXMFF", "FFFFFF", "FFFFFF"],
            (3, 2, 2, 2), 70, "五"
        },
    };

    /// <summary>
    /// Two lines made by one swap raise the counter to 2 before either is scored: 6 × 2 = 12. A
    /// blender clears the row and column of its new cell, 6 + 6 - 1 = 11 gems, times 5 = 55. When
    /// its partner also makes a line, those three gems count in both: (3 + 11) × 5 = 70.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scoring))]
    public void ASwapScoresItsMatchesTimesTheComboCounter(string what, string[] rows, (int x, int y, int toX, int toY) swap, int score, string message)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle(rows);
        Assert.Equal(0, GameController.score);

        game.Drag(swap.x, swap.y, swap.toX, swap.toY);
        game.StepUntilAtRest();

        Assert.True(score == GameController.score, $"{what}: {GameController.score}");
        Assert.Equal(message, UIController.instance!.msgText.Text);
        // The counter is back at 0 once the board rests, so the message is the trace of how high
        // the combo went.
        Assert.Equal(0, BoardController.matchCounter);
        Assert.False(TouchController.cancel);
    }

    [Fact]
    public void AGemInABlendersCrossAndItsPartnersLineStaysUntilItHasGatheredOnTheBlender()
    {
        // The milk at the left end is cleared twice: first with its partner's line (0.3 s), then
        // with the blender's cross, which gathers it four cells to the blender (1/3 s).
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // Three milks already stand in line at x 0 to 2. The swap makes the line four long and
        // puts the blender at (4, 2), the point where the whole row has to gather.
        game.Layout("FFFFFF", "FFFFFF", "FFFFFF", "MMMXMF", "FFFFFF", "FFFFFF");
        // Held by reference before the drag, because the cells of this row are emptied during the
        // test.
        var row = Enumerable.Range(0, 6).Select(x => game.Gem(x, 2)).ToList();
        var gatherPoint = BoardController.GetWorldPosition(4, 2);
        var wentAt = new Dictionary<BaseGem, Vector3>();

        game.Drag(4, 2, 3, 2);
        // The cap of 120 frames ends the loop if a gem is never destroyed; the count check after
        // it then fails instead of the test hanging.
        for (var frame = 0; frame < 120 && wentAt.Count < row.Count; frame++)
        {
            game.Host.Step();
            foreach (var gem in row)
            {
                if (gem.Owner.IsDestroyed)
                {
                    // TryAdd keeps the position from the first frame in which the gem was found
                    // destroyed.
                    wentAt.TryAdd(gem, gem.Owner.Position);
                }
            }
        }

        Assert.Equal(row.Count, wentAt.Count);
        Assert.All(row, gem => Assert.True(Vector3.Distance(gatherPoint, wentAt[gem]) < 1e-4f, $"{gem.type} went at {wentAt[gem]}, not at {gatherPoint}"));
    }

    [Fact]
    public void ASwapThatMakesNoLineGoesBackAndLeavesTheBoardAsItWas()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MOFFFF");
        var before = BoardController.DescribeLayout();
        var milk = game.Gem(0, 0);

        game.Drag(0, 0, 1, 0);
        // Shows that the swap really started. Without these two checks a drag that did nothing
        // would satisfy every comparison below.
        Assert.True(BoardController.updatingBoard);
        Assert.True(TouchController.cancel);
        game.Host.StepUntil(() => milk.Owner.Position.X > -2f);
        game.StepUntilAtRest();

        Assert.Equal(before, BoardController.DescribeLayout());
        // The layout holds only letters, so a replaced milk would look the same there; this
        // compares the gem itself.
        Assert.Same(milk, game.Gem(0, 0));
        Assert.Equal(BoardController.GetWorldPosition(0, 0), milk.Owner.Position);
        Assert.Equal(0, GameController.score);
        Assert.False(TouchController.cancel);
    }

    [Fact]
    public void ThreeClearingsWithTwoMessagesKeepTheCounterAtTwo()
    {
        // With two messages the counter can reach 2 at most, which gives 3 × 1 + 6 × 2 = 15. If
        // the third line raised it to 3, the total would be 3 + 6 × 3 = 21.
        using var game = new Match3Host(catalogue: TestCatalogue.Inert(["a", "b"]));

        // The swap clears milk (counter 1); the fall then lines up apples and breads together (2, then held at 2).
        game.Settle("FFFFFX", "BFFFFF", "AFFFFF", "FMFFFF", "MBBFFF", "MAAFFF");
        game.Drag(1, 2, 0, 2);
        game.StepUntilAtRest();

        Assert.Equal(3 + (3 + 3) * 2, GameController.score);
        Assert.Equal("b", UIController.instance!.msgText.Text);
    }

    [Fact]
    public void AnLMadeByASwapGathersOnItsCornerAndLeavesABlenderThatFallsInThere()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // The milk moved up from (1, 0) joins the column x 1, y 1 to 3 with the row y 1, x 1 to 3.
        // The corner belongs to both arms but counts once, so five gems at counter 1 score 5.
        game.Settle("FFFFFF", "FFFFFF", "FMFFFF", "FMFFFF", "FFMMFF", "FMFFFF");
        var corner = BoardController.GetWorldPosition(1, 1);
        var arm = game.Gem(3, 1);

        game.Drag(1, 0, 1, 1);
        // The layout has no X, so a BlenderGem found here must be the one the L left behind.
        Assert.True(game.Host.StepUntil(() => game.World.FindFirst<BlenderGem>() is not null, 600));
        var blender = game.World.FindFirst<BlenderGem>()!;
        Assert.True(blender.Owner.Position.Y > corner.Y + 0.5f, "the blender starts one cell above its cell");
        game.Host.Step(3);
        // The arm's end starts two cells from the corner; being nearer now shows it gliding there
        // rather than vanishing in place.
        Assert.True(Vector3.Distance(arm.Owner.Position, corner) < Vector3.Distance(BoardController.GetWorldPosition(3, 1), corner));
        game.StepUntilAtRest();

        Assert.Same(blender, game.Gem(1, 1));
        Assert.Equal(corner, blender.Owner.Position);
        Assert.Equal(5, GameController.score);
        Assert.True(arm.IsDestroyed);
    }

    [Fact]
    public void ABoardWithoutAMoveIsShuffledAgainUntilOneExists()
    {
        // The seed fixes the outcome of the shuffles. The test needs one whose first shuffle still
        // gives no move, so a change in how random numbers are drawn may call for another seed.
        using var game = new Match3Host(seed: 3, catalogue: TestCatalogue.Inert());
        // The three milks lie too far apart for a single swap to line them up, and the flowers
        // never match.
        game.Layout("MFFFFF", "FFFFFF", "FFMFFF", "FFFFFF", "FFFFMF", "FFFFFF");
        var start = game.Host.Clock.Time;
        BoardController.UpdateBoard();
        game.StepUntilAtRest();

        // Each shuffle takes a quarter second and then 4 / fallSpeed for the moves.
        var shuffle = 0.25f + 4 / GameSceneSettings.FallSpeed;
        // The limit of 1.5 lies between one shuffle and two, so neither frame rounding nor a
        // single shuffle can pass for a second one.
        Assert.True(game.Host.Clock.Time - start > 1.5f * shuffle, "more than one shuffle");
        Assert.True(HintController.hasHints);
        // A shuffle only rearranges the gems: the three milks must still be there.
        Assert.Equal(3, BoardController.DescribeLayout().Sum(r => r.Count(c => c == 'M')));
        Assert.All(game.World.FindAll<BaseGem>().Where(g => g.Owner.Parent?.Name == "Board"),
            g => Assert.Equal(BoardController.GetWorldPosition(g.position), g.Owner.Position));
    }

    [Fact]
    public void WhenTimeRunsOutDuringAClearingTheChainIsStillScoredAndNoMoveIsLookedFor()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "AFFFFF", "FMFFFF", "MFFFFF", "MAAFFF");
        HintController.StopHinting();
        game.Drag(1, 2, 0, 2);
        // Stops after the first clearing has scored its 3 points, so the time ends while the
        // apples' line, worth 3 × 2, is still to come.
        game.Host.StepUntil(() => GameController.score > 0);
        GameController.timeLeft = 0;
        game.StepUntilAtRest();

        Assert.Equal(9, GameController.score);
        // At an ordinary rest the counter returns to 0; here it stays at 2, because the chain
        // ended without the search for a move.
        Assert.Equal(2, BoardController.matchCounter);
        game.Host.StepSeconds(GameSceneSettings.HintDelay + 1);
        Assert.False(HintController.isShowing);
    }

    [Fact]
    public void TheNewGemsOfAColumnLandOneAfterAnotherOneFallTimeApart()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // The swap completes the milks at y 0 to 2 of column 0. The three flowers above drop into
        // those cells, which leaves y 3 to 5 for new gems.
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FMFFFF", "MFFFFF", "MFFFFF");
        var before = game.World.FindAll<BaseGem>().ToHashSet();
        before.RemoveWhere(g => g.Owner.Parent?.Name != "Board");
        var made = new List<BaseGem>();
        var landed = new Dictionary<BaseGem, double>();
        double? madeAt = null;

        game.Drag(1, 2, 0, 2);
        for (var frame = 0; frame < 600 && (madeAt is null || landed.Count < made.Count); frame++)
        {
            game.Host.Step();
            // Takes the gems not on the board before the drag, once, in the first frame they
            // appear; that frame is the zero of the landing times.
            if (madeAt is null && game.World.FindAll<BaseGem>().Where(g => g.Owner.Parent?.Name == "Board" && !before.Contains(g)).ToList() is { Count: > 0 } fresh)
            {
                (made, madeAt) = (fresh, game.Host.Clock.Time);
            }

            // A gem counts as landed when its drawn position equals its cell exactly, so its
            // movement must end on the cell itself and not just near it.
            foreach (var gem in made.Where(g => !landed.ContainsKey(g) && g.Owner.Position == BoardController.GetWorldPosition(g.position)))
            {
                landed[gem] = game.Host.Clock.Time - madeAt!.Value;
            }
        }

        // From the top down: the first falls at once, each lower one when the one above it has landed.
        var fall = 1 / GameSceneSettings.FallSpeed;
        Assert.Equal([5, 4, 3], made.OrderBy(g => landed[g]).Select(g => g.position.Y));
        Assert.All(made, g => Assert.True(g.position.X == 0, "a new gem outside the cleared column"));
        var times = made.Select(g => landed[g]).Order().ToList();
        for (var k = 0; k < times.Count; k++)
        {
            // For k = 0, 1, 2 the landings are due after one, two and three fall times; 0.02 s
            // allows for whole frames.
            Assert.InRange(times[k], (k + 1) * fall - 0.02, (k + 1) * fall + 0.02);
        }
    }

    [Fact]
    public void EveryShuffledGemArrivesFourFallTimesAfterTheShuffle()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFMFFF", "FFFFFF", "FFFFMF", "MFFFFF");
        var board = game.World.FindFirst<BoardController>()!;
        var cells = game.World.FindAll<BaseGem>().Where(g => g.Owner.Parent?.Name == "Board").ToDictionary(g => g, g => g.position);

        board.StartRoutine(board.ShuffleBoard());
        // The gems' cells change at once while their objects still have to travel, so the first
        // changed cell marks the start of the movement.
        Assert.True(game.Host.StepUntil(() => cells.Any(c => c.Key.position != c.Value), 60), "no shuffle");
        var shuffledAt = game.Host.Clock.Time;
        // A gem dealt back to the place it already occupies has no way to go and would fail the
        // check made shortly before arrival.
        var moving = cells.Keys.Where(g => g.Owner.Position != BoardController.GetWorldPosition(g.position)).ToList();
        Assert.NotEmpty(moving);

        var arrive = 4 / GameSceneSettings.FallSpeed;
        // Looks 0.03 s before the arrival and then 0.02 s after it, so a gem that comes early
        // fails as surely as one that comes late.
        game.Host.StepSeconds(arrive - 0.03f);
        Assert.All(moving, g => Assert.NotEqual(BoardController.GetWorldPosition(g.position), g.Owner.Position));
        game.Host.StepSeconds(0.05f);
        Assert.All(moving, g => Assert.Equal(BoardController.GetWorldPosition(g.position), g.Owner.Position));
        Assert.InRange(game.Host.Clock.Time - shuffledAt, arrive, arrive + 0.06);
    }
}
