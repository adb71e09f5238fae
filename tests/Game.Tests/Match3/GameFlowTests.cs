/*
 * Follows a match-three game through its states: start from the menu, play against the clock, goal
 * steps, game over and the way back to the menu. Tests either start a game and wait through its
 * real delays, or put a board, score and Playing state in place by hand and step a few frames.
 * Score, goal, time and state are static members of GameController, so a test can write them
 * between frames and the next step reacts. The order of writes and steps matters, as reaching a
 * goal refills the clock.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class GameFlowTests
{
    [Fact]
    public void AWholeGameStartsWithTheDefaultCatalogueEndsAfterTimeAndKeepsTheHighScore()
    {
        var settings = SettingsStore.InMemory();
        using var game = new Match3Host(seed: 11, settings: settings);
        var ui = UIController.instance!;
        game.Host.StepSeconds(1);

        game.Host.Click(game.World.FindObject("StartButton")!.GetComponent<Engine.Button>()!);
        Assert.Equal(("0", "/50", "02:00"), (ui.scoreText.Text, ui.goalScoreText.Text, ui.timeLeftText.Text));
        // The click shows a fresh game's numbers at once, but the state stays Menu until the board
        // has been dealt.
        Assert.Equal(GameState.Menu, GameController.state);
        // The second run before the click is on the clock too, so play begins near 1 + 1 + 6/12 =
        // 2.5 s.
        Assert.True(game.Host.StepUntil(() => GameController.state == GameState.Playing, 200));

        // One second, then 6 rows at 1/12 s each.
        Assert.InRange(game.Host.Clock.Time, 2.4f, 2.7f);
        Assert.Equal(36, Gems(game).Count);
        Assert.Empty(BoardController.instance!.SearchChainMatches());
        game.StepUntilAtRest();
        Assert.True(HintController.hasHints);

        var left = GameController.timeLeft;
        game.Host.StepSeconds(1);
        Assert.InRange(left - GameController.timeLeft, 0.95f, 1.05f);

        GameController.score = 77;
        // Read back with no frame in between: setting the score stores a new high score at once.
        Assert.Equal(77, settings.GetInt(GameController.HighscoreKey));
        // With 77 past the goal of 50, this frame raises the goal to 125 and refills the clock. It
        // has to come before the time is cut to 0.01 s, or the refill could undo the cut.
        game.Host.Step();
        GameController.timeLeft = 0.01f;
        game.Host.Step(2);
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal("Game Over", ui.msgText.Text);
        Assert.True(TouchController.cancel);
        Assert.True(game.Host.StepUntil(() => Gems(game).Count == 0, 120));
        Assert.True(game.Host.StepUntil(() => UIController.CurrentScreen == ui.mainScreen && ui.mainScreen.Alpha >= 1, 200));
        Assert.Equal("High Score: 77", ui.highscoreText.Text);
    }

    [Fact]
    public void AScorePastSeveralGoalsStepsTheGoalOncePerFrameAndResetsTheTime()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert()).OnGameScreen();
        GameController.currentGoalScore = 50;
        GameController.timeLeft = 10;
        GameController.score = 1000;
        GameController.state = GameState.Playing;

        var goals = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            game.Host.Step();
            goals.Add(GameController.currentGoalScore);
        }

        // A goal grows by a factor of 2.5 with the fraction dropped: 50, 125, 312 (from 312.5),
        // 780, 1950. The fourth frame takes it past the score of 1000, and there it rests.
        Assert.Equal([125, 312, 780, 1950, 1950, 1950], goals);
        Assert.InRange(GameController.timeLeft, 119.9f, 120f);

        // A score equal to the goal counts as reached: 1950 x 2.5 = 4875.
        GameController.score = 1950;
        game.Host.Step();
        Assert.Equal(4875, GameController.currentGoalScore);
    }

    [Fact]
    public void TimeUpDuringACascadeThatReachesTheGoalLetsTheGameGoOn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        // The last string is row y = 0. Dragging the M from (1, 2) to (0, 2) stacks three M in
        // column 0; once they clear, the A above them drops from y = 3 to y = 0 beside two more A
        // and makes a second line.
        game.Settle("FFFFFX", "FFFFFF", "AFFFFF", "FMFFFF", "MFFFFF", "MAAFFF");
        GameController.currentGoalScore = 50;
        GameController.score = 45;
        GameController.state = GameState.Playing;

        game.Drag(1, 2, 0, 2);
        // Cut after the drag, so the time runs out while the cascade is still going; the clock
        // then stops at exactly 0.
        GameController.timeLeft = 0.01f;
        game.Host.Step();
        Assert.Equal(0, GameController.timeLeft);
        game.StepUntilAtRest();
        game.Host.Step(2);

        // The two lines bring 9, and 45 + 9 = 54 passes 50, so the goal steps to 125 and the clock
        // is refilled.
        Assert.Equal(54, GameController.score);
        Assert.Equal(125, GameController.currentGoalScore);
        Assert.Equal(GameState.Playing, GameController.state);
        Assert.InRange(GameController.timeLeft, 119, 120);
        Assert.NotEqual("Game Over", UIController.instance!.msgText.Text);
    }

    [Fact]
    public void TimeUpDuringACascadeThatFallsShortEndsTheGameOnceTheBoardSettles()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "AFFFFF", "FMFFFF", "MFFFFF", "MAAFFF");
        // The score is left at the 0 of a new scene, so the same cascade ends at 9, short of 50.
        GameController.currentGoalScore = 50;
        GameController.state = GameState.Playing;

        game.Drag(1, 2, 0, 2);
        GameController.timeLeft = 0.01f;
        game.Host.Step(3);
        Assert.Equal(GameState.Playing, GameController.state);
        // Time is out by now, yet the end waits while the board is updating.
        Assert.True(BoardController.updatingBoard);
        game.StepUntilAtRest();
        game.Host.Step();

        Assert.Equal(9, GameController.score);
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal("Game Over", UIController.instance!.msgText.Text);
    }

    [Fact]
    public void TheCameraShowsSevenUnitsAcrossAndTheBackdropCoversTheView()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var camera = game.World.MainCamera!;
        // HalfWidth and OrthographicSize are half extents, hence the doubling here and below.
        Assert.Equal(7, 2 * camera.HalfWidth, 3);
        var bg = game.World.FindObject("bg")!;
        var size = bg.GetComponent<SpriteRenderer>()!.DrawnSize;
        Assert.True(size.X >= 7 - 1e-3 && size.Y >= 2 * camera.OrthographicSize - 1e-3);
    }

    [Fact]
    public void StartPressedTwiceOrDuringTheMainScreensFadeDealsOneBoardAndShowsTheGameScreen()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var controller = GameController.instance!;
        game.Host.Step(3);

        controller.StartGame();
        game.Host.Step(5);
        // This press falls into the main screen's fade and the next one into running play; neither
        // may start a second deal.
        controller.StartGame();
        Assert.True(game.Host.StepUntil(() => GameController.state == GameState.Playing, 300));
        controller.StartGame();
        game.Host.Step(10);

        // One board is 6 by 6, so 36 gems mean a single deal.
        Assert.Equal(36, Gems(game).Count);
        var ui = UIController.instance!;
        Assert.Same(ui.gameScreen, UIController.CurrentScreen);
        Assert.False(ui.mainScreen.Owner.ActiveSelf);
        Assert.Equal(1, ui.gameScreen.Alpha);
    }

    [Fact]
    public void OnlyWhileTheMenuGemIsAllThatMovesAreItsFramesShownAtTheLowerRate()
    {
        using var game = new Match3Host(seed: 3);
        var ui = UIController.instance!;
        Assert.Equal(0, game.World.Render().DecorationFps);

        // The gem loop starts once the main screen has faded in; the frames then tell the window so.
        Assert.True(game.Host.StepUntil(() => ui.mainScreen.Alpha >= 1 && game.World.DecorationFps > 0, 200));
        Assert.Equal(GameController.GemMenuFps, game.World.Render().DecorationFps);

        // The game screen's fade and the board move at the full rate.
        game.Host.Click(game.World.FindObject("StartButton")!.GetComponent<Engine.Button>()!);
        Assert.Equal(0, game.World.Render().DecorationFps);

        // Back at the menu the gem runs again, and leaving the scene with it running ends the lower rate.
        GameController.timeLeft = 0.01f;
        Assert.True(game.Host.StepUntil(() => GameController.state == GameState.Playing, 200));
        // Cut again now that play has begun, since starting a game sets its own time.
        GameController.timeLeft = 0.01f;
        Assert.True(game.Host.StepUntil(() => game.World.DecorationFps > 0, 400));
        game.World.Scenes.Load(global::Collapse.HomeScene.Name);
        game.Host.Step(2);
        Assert.Equal(0, game.World.Render().DecorationFps);
    }

    /// <summary>
    /// Looks at gems under the Board object, so a gem elsewhere in the world is not counted.
    /// </summary>
    private static List<BaseGem> Gems(Match3Host game) =>
        game.World.FindAll<BaseGem>().Where(g => g.Owner.Parent?.Name == "Board").ToList();
}
