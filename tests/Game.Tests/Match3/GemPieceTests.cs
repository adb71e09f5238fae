/*
 * Checks single gems: how long moves and appearing take, and how a gem and the board's cells refer
 * to each other. The timing tests compare the returned duration with where the gem or its animator
 * is after stepping the manual clock. The cell tests lay out a tiny board and change it directly
 * through `SetPosition`, `SwapGems` and `DestroyGems`, without resolving it.
 */
using System.Numerics;
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class GemPieceTests
{
    [Fact]
    public void AMoveToWhereTheGemStandsTakesOnlyItsDelay()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("FF", "FF");
        var gem = game.Gem(0, 0);
        var here = gem.Owner.Position;
        // The time is distance over speed plus delay, here 0 / 5 + 0.4.
        Assert.Equal(0.4f, gem.MoveTo(here, 5, 0.4f));
        game.Host.StepSeconds(0.45f);
        Assert.Equal(here, gem.Owner.Position);
    }

    [Fact]
    public void ASecondMoveStopsTheFirstWhereTheGemIsAndStartsFromThere()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("FF", "FF");
        var gem = game.Gem(0, 0);
        var start = gem.Owner.Position;
        Assert.Equal(1f, gem.MoveTo(start + new Vector3(4, 0, 0), 4, 0), 4);
        game.Host.StepSeconds(0.5f);
        var midway = gem.Owner.Position;
        // Half a second at 4 units a second is about 2 units; the range leaves room for whole
        // frames.
        Assert.InRange(midway.X - start.X, 1.8f, 2.1f);

        // The new time is counted from the midway point: 2 / 4 + 0.25 = 0.75 s.
        var t = gem.MoveTo(midway + new Vector3(0, 2, 0), 4, 0.25f);
        Assert.Equal(0.75f, t, 4);
        game.Host.StepSeconds(0.2f);
        // Only 0.2 s of the 0.25 s delay has gone. Had the first move still been running, the gem
        // would have slid on along x.
        Assert.Equal(midway, gem.Owner.Position);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(midway + new Vector3(0, 2, 0), gem.Owner.Position);
    }

    /// <summary>
    /// The sign of the speed does not count: 0.5 + 0.3 / 1 = 0.8, and 0.5 + 0.3 / 2 = 0.65 for a
    /// clip played at -2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(-2f, 0.65f)]
    public void TheAppearTimeIsTheDelayPlusTheClipOverItsSpeed(float speed, float expected)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var obj = game.World.CreateObject("Gem");
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<AnimationController>(a =>
        {
            a.AddState("idle", null);
            a.AddState("creating", new AnimationClip("pop", 0.3f, false), speed);
            a.AddTransition(new AnimationTransition(null, "creating", Trigger: "creating"));
        });
        var gem = obj.AddComponent<BaseGem>();

        Assert.Equal(expected, gem.Creating(0.5f), 4);
        Assert.False(gem.animator!.Enabled, "held during the delay");
        game.Host.StepSeconds(0.55f);
        Assert.True(gem.animator.Enabled);
    }

    [Fact]
    public void TakingANewCellLeavesTheOldOneNamingTheGem()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("F.", "FF");
        var gem = game.Gem(0, 0);
        // (1, 1) is the hole in the upper row. `SetPosition` writes the new cell but does not
        // empty the old one, so both name the gem until something else overwrites (0, 0).
        gem.SetPosition(new GridPoint(1, 1));
        Assert.Same(gem, BoardController.GetGem(0, 0));
        Assert.Same(gem, BoardController.GetGem(1, 1));

        var other = game.Gem(1, 0);
        // The swap goes by each gem's own position, so the gem leaves (1, 1) for (1, 0) and the
        // other takes its place.
        BoardController.SwapGems(gem, other);
        Assert.Equal((new GridPoint(1, 0), new GridPoint(1, 1)), (gem.position, other.position));
        Assert.Same(gem, BoardController.GetGem(1, 0));
        Assert.Same(other, BoardController.GetGem(1, 1));
    }

    [Fact]
    public void AGemClearedTwiceDoesNotEmptyTheCellOfTheBlenderMadeOnIt()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Layout("FFF", "FMF", "FFF");
        var old = game.Gem(1, 1);
        BoardController.DestroyGems([old], false);
        var blender = game.World.Instantiate(GameData.GetSpecialGem("Blender")!, BoardController.GetWorldPosition(1, 1), BoardController.instance!.Owner)
            .GetComponent<BaseGem>()!;
        blender.SetPosition(new GridPoint(1, 1));

        // The old gem still carries position (1, 1), which now belongs to the blender, so a clear
        // must not empty a cell that names another gem.
        BoardController.DestroyGems([old], false);

        Assert.Same(blender, BoardController.GetGem(1, 1));
    }
}
