/*
 * Checks what the player is shown beside the play itself: pulsing numbers, the fading combo line,
 * the message line and the hint markers. Each test builds a headless scene with the inert
 * catalogue, sets off an effect through the static controllers, then steps the manual clock to
 * chosen moments and reads the UI or the world. Combo and hint timings are taken from the game's
 * own constants, so the tests follow a change of those.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class FeedbackTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(320, 480)]
    public void PulsingNumbersGrowAwayFromTheirNeighboursAtAnySize(int width, int height)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert()).OnGameScreen();
        game.Host.Resize(width, height);
        var ui = UIController.instance!;
        game.Host.StepSeconds(0.5f);
        var rest = Edges(ui);

        GameController.score = 12345;
        UIController.UpdateGoalScore(99999);
        // The growth must be caught while it lasts, so the second reading comes 0.08 s after the
        // values change.
        game.Host.StepSeconds(0.08f);
        var peak = Edges(ui);

        // At the peak the score's right edge, the goal's left edge, "+N"'s right edge and " xN"'s left edge are where they were.
        Assert.True(peak.scoreWidth > rest.scoreWidth * 1.2f, "the score is pulsing");
        Assert.Equal(rest.scoreRight, peak.scoreRight, 0.5f);
        Assert.Equal(rest.goalLeft, peak.goalLeft, 0.5f);
        Assert.Equal(rest.comboRight, peak.comboRight, 0.5f);
        Assert.True(peak.scoreRight <= peak.goalLeft + 0.5f && peak.comboRight <= peak.multiplierLeft + 0.5f);
    }

    [Fact]
    public void TheComboLineFadesAMomentAfterEachGain()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert()).OnGameScreen();
        var line = UIController.instance!.comboLine!;
        UIController.UpdateComboScore(30, 2);
        game.Host.StepSeconds(UIController.ComboStays - 0.1f);
        Assert.Equal(1, line.Alpha);
        // From 0.1 s before the end of the stay, 0.4 s more is 0.3 s into the fade, so the line
        // must be partly transparent.
        game.Host.StepSeconds(0.4f);
        Assert.InRange(line.Alpha, 0.05f, 0.95f);
        game.Host.StepSeconds(UIController.ComboFades);
        Assert.Equal(0, line.Alpha);

        // A gain after the line has vanished brings it back at full strength within one frame.
        UIController.UpdateComboScore(30, 3);
        game.Host.Step();
        Assert.Equal(1, line.Alpha);
    }

    [Fact]
    public void AShuffleShowsNoMessageAndLeavesTheComboMessageStanding()
    {
        using var game = new Match3Host(seed: 3, catalogue: TestCatalogue.Inert());
        // The three M gems stand on (0, 5), (2, 3) and (4, 1), too far apart for one swap to line
        // them up.
        game.Layout("MFFFFF", "FFFFFF", "FFMFFF", "FFFFFF", "FFFFMF", "FFFFFF");
        UIController.ShowMsg("很好！");
        BoardController.UpdateBoard();

        // No move on the board: the update shuffles it, and the message line keeps what it said.
        game.Host.StepSeconds(0.1f);
        Assert.True(BoardController.updatingBoard);
        Assert.Equal("很好！", UIController.instance!.msgText.Text);
        game.Host.StepSeconds(0.5f);
        Assert.Equal("很好！", UIController.instance.msgText.Text);
    }

    [Fact]
    public void TheHintMarksBothGemsOfTheMoveAndAppearsNoSooner()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // The M on (0, 1) has a pair of M beside it in the row above and in the row below, so one
        // swap up or down makes three.
        game.Settle("FFFFFF", "FFFFFF", "FFFFFF", "FMMFFF", "MFFFFF", "FMMFFF");
        game.Host.StepSeconds(GameSceneSettings.HintDelay - 0.1f);
        Assert.Empty(Markers(game));

        game.Host.StepSeconds(0.2f);
        var (gem, partner) = HintController.Shown;
        // Both sides are sorted because the order in which markers are found need not follow gem
        // and partner.
        Assert.Equal(new[] { gem!.Owner.Position, partner!.Owner.Position }.Order(ByXY), Markers(game).Order(ByXY));

        HintController.StopCurrentHint();
        game.Host.Step();
        Assert.Empty(Markers(game));
    }

    /// <summary>
    /// Orders by x, then y; Vector3 has no ordering of its own for Order to use.
    /// </summary>
    private static readonly Comparer<System.Numerics.Vector3> ByXY = Comparer<System.Numerics.Vector3>.Create((a, b) => (a.X, a.Y).CompareTo((b.X, b.Y)));

    private static List<System.Numerics.Vector3> Markers(Match3Host game) =>
        game.World.FindAll<SpriteRenderer>().Where(r => r.Owner.Name == "HintMarker").Select(r => r.Owner.Position).ToList();

    private static (float scoreRight, float scoreWidth, float goalLeft, float comboRight, float multiplierLeft) Edges(UIController ui)
    {
        var score = ui.scoreText.GetComponent<UiRect>()!.ScreenRect;
        var goal = ui.goalScoreText.GetComponent<UiRect>()!.ScreenRect;
        var combo = ui.comboScoreText.GetComponent<UiRect>()!.ScreenRect;
        var multiplier = ui.comboMultiplierText.GetComponent<UiRect>()!.ScreenRect;
        return (score.Right, score.Width, goal.X, combo.Right, multiplier.X);
    }
}
