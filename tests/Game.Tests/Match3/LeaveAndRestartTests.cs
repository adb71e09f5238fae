/*
 * Ends or replaces a running match-three game from the pause overlay and checks what is left of
 * it. The tests bring the game to a chosen moment, open the overlay with P and click a control
 * found by name, then compare the static state right after the click with the state some frames
 * later. Leaving is tried in quiet play, while the board resolves and during the deal, because
 * board work still under way could leave gems behind. The last test checks the overlay's own
 * geometry.
 */
using Engine;
using Game.Tests.Desktop;
using Match3;
using Services;

namespace Game.Tests.Match3;

/// <summary>Leaving or restarting a running game from the pause overlay, and the board hidden while paused.</summary>
[Collection(Match3Collection.Name)]
public sealed class LeaveAndRestartTests
{
    [Fact]
    public void LeavingEndsTheGameAtOnceAsTheClocksEndDoesAndKeepsTheHighScore()
    {
        var settings = SettingsStore.InMemory();
        using var app = new AppHost(GameScene.Name, settings);
        app.StartMatchThree();
        var ui = UIController.instance!;
        GameController.score = 77;
        app.Host.StepSeconds(1);
        // The clock is far from its end here, so the game over that follows comes from the button.
        Assert.True(GameController.timeLeft > 100);

        app.Host.Tap(GameKey.P);
        app.Host.Click(Control(app, "MenuButton"));

        // The same state change as the clock's end, in the same frame: no waiting out the clock.
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.False(PauseController.paused);
        Assert.False(app.World.Clock.IsPaused);
        Assert.True(TouchController.cancel);
        Assert.False(HintController.isShowing);
        Assert.Equal("Game Over", ui.msgText.Text);
        Assert.Equal(0, GameController.timeLeft);
        // The state changes on the click, but the screens need frames to fade; the gems are
        // counted once the main screen is fully in.
        Assert.True(app.Host.StepUntil(() => UIController.CurrentScreen == ui.mainScreen && ui.mainScreen.Alpha >= 1, 200));
        Assert.Equal(0, BoardGems(app));
        Assert.Equal(77, settings.GetInt(GameController.HighscoreKey));
        Assert.Equal("High Score: 77", ui.highscoreText.Text);
        Assert.Equal(1, PlayRecord.Games(app.World));
    }

    [Fact]
    public void LeavingWhileTheBoardStillResolvesStopsItWhereItStandsAndClearsEveryGem()
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        var move = HintController.Moves[0];
        // A move taken from the hint list is a valid swap, so it sets the board resolving.
        BoardController.TryMatch(move.gem, move.swaps[0]);
        app.Host.Step(3);
        Assert.True(BoardController.updatingBoard);
        app.Host.Tap(GameKey.P);

        app.Host.Click(Control(app, "MenuButton"));
        app.Host.StepSeconds(2);

        Assert.False(BoardController.updatingBoard);
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal(0, BoardGems(app));
        Assert.Equal(UIController.instance!.mainScreen, UIController.CurrentScreen);
    }

    [Fact]
    public void LeavingWhileTheBoardIsDealtLeavesNoGemBehind()
    {
        using var app = new AppHost(GameScene.Name);
        app.Host.StepSeconds(1);
        app.Host.Click(Control(app, "StartButton"));
        // The deal begins a second after the click and lasts half a second, so 1.1 s lands about
        // 0.1 s into the fall.
        app.Host.StepSeconds(1.1f);
        Assert.NotEqual(GameState.Playing, GameController.state);
        app.Host.Tap(GameKey.P);
        Assert.True(PauseController.paused);

        app.Host.Click(Control(app, "MenuButton"));
        // Longer than the rest of the deal would take, so a gem dealt after leaving would show up
        // in the count.
        app.Host.StepSeconds(3);

        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal(0, BoardGems(app));
    }

    [Fact]
    public void RestartingDealsAFreshTimedGameWithoutTheGameOverMessage()
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        GameController.score = 40;
        // Five seconds off the clock and 40 points make the old game differ from a fresh one in
        // the time and score checked below.
        app.Host.StepSeconds(5);
        app.Host.Tap(GameKey.P);

        app.Host.Click(Control(app, "RestartButton"));
        Assert.NotEqual("Game Over", UIController.instance!.msgText.Text);
        Assert.True(app.Host.StepUntil(() => GameController.state == GameState.Playing, 600));

        Assert.Equal(0, GameController.score);
        Assert.Equal(GameController.StartGoal, GameController.currentGoalScore);
        Assert.InRange(GameController.timeLeft, 119.9f, 120);
        Assert.False(GameController.isRelaxed);
        Assert.Equal(36, BoardGems(app));
        // Two games have been dealt by now, yet one play is on record.
        Assert.Equal(1, PlayRecord.Games(app.World));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 480)]
    public void ThePauseOverlayCoversTheWholeWindowOpaquelySoTheBoardCannotBeRead(int width, int height)
    {
        using var app = new AppHost(GameScene.Name);
        app.Host.Resize(width, height);
        app.StartMatchThree();
        app.Host.Tap(GameKey.P);
        // Brings the rects up to date with the overlay just shown before they are read.
        app.World.Ui.Layout();

        var overlay = app.World.FindObject("PauseOverlay")!;
        var rect = overlay.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(overlay.ActiveInHierarchy);
        // Covering the window is not enough: with an alpha below 1 the board would show through.
        Assert.Equal(1, overlay.GetComponent<Panel>()!.Color.A);
        Assert.True(rect.X <= 0 && rect.Y <= 0 && rect.Right >= width && rect.Bottom >= height, $"the overlay covers only {rect}");

        // Its three controls lie inside the window and apart.
        var controls = new[] { "ResumeButton", "RestartButton", "MenuButton" }
            .Select(name => app.World.FindObject(name)!.GetComponent<UiRect>()!.ScreenRect).ToList();
        foreach (var c in controls)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.Right <= width && c.Bottom <= height, $"{c} is outside the window");
        }

        // Screen y grows downwards, so the bottom of one control must not pass the top of the
        // next; touching is allowed.
        Assert.True(controls[0].Bottom <= controls[1].Y && controls[1].Bottom <= controls[2].Y, string.Join(", ", controls));
    }

    /// <summary>
    /// Gems already destroyed but still found in the world do not count as left behind.
    /// </summary>
    private static int BoardGems(AppHost app) =>
        app.World.FindAll<BaseGem>().Count(g => g.Owner.Parent?.Name == "Board" && !g.Owner.IsDestroyed);

    private static Button Control(AppHost app, string name) => app.World.FindObject(name)!.GetComponent<Button>()!;
}
