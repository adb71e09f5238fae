/*
 * Compares the timed and the relaxed game by what they leave on the menu and in the settings: the
 * last score, the new-best mark and two separate bests. Games are started from the menu, have
 * their score set directly, and end by the clock or by leaving from the pause overlay. Tests that
 * preset or read saved values hand the app their own in-memory store. PlayTimed is the shared path
 * for a timed game and returns with the menu fully shown, ready for another start.
 */
using Engine;
using Game.Tests.Desktop;
using Match3;
using Services;
using Utilities;

namespace Game.Tests.Match3;

/// <summary>The menu's last result, and the relaxed game beside the timed one.</summary>
[Collection(Match3Collection.Name)]
public sealed class ResultAndRelaxedTests
{
    [Theory]
    [InlineData(Texts.Chinese, "上局得分：77  新纪录！", "上局得分：30")]
    [InlineData(Texts.English, "Last game: 77  New best!", "Last game: 30")]
    public void TheMenuShowsTheLastScoreBesideTheHighScoreAndMarksANewBest(string language, string best, string plain)
    {
        var settings = SettingsStore.InMemory();
        // Stored before the app is built, so the language is in place when the scene makes its
        // texts.
        settings.SetString(Texts.Setting, language);
        using var app = new AppHost(GameScene.Name, settings);
        var ui = UIController.instance!;
        Assert.Equal("", ui.lastScoreText!.Text);

        PlayTimed(app, 77);
        Assert.Equal(best, ui.lastScoreText.Text);
        Assert.Equal("High Score: 77", ui.highscoreText.Text);

        // A score of 30 does not beat the 77 of the first game, so the new-best mark is gone and
        // the high score stays.
        PlayTimed(app, 30);
        Assert.Equal(plain, ui.lastScoreText.Text);
        Assert.Equal("High Score: 77", ui.highscoreText.Text);
    }

    [Fact]
    public void ARelaxedGameHasNoClockNoGameOverAndABestOfItsOwn()
    {
        var settings = SettingsStore.InMemory();
        // A timed best below the 500 set later: if relaxed scores went to the same key, the 300
        // would be overwritten.
        settings.SetInt(GameController.HighscoreKey, 300);
        using var app = new AppHost(GameScene.Name, settings);
        var ui = UIController.instance!;
        app.Host.StepSeconds(1);
        app.Host.Click(Control(app, "RelaxedButton"));
        Assert.True(app.Host.StepUntil(() => GameController.state == GameState.Playing, 600));
        Assert.True(GameController.isRelaxed);
        Assert.Equal(36, BoardGems(app));
        Assert.False(ui.adButton!.ActiveSelf);
        Assert.Equal("不限时", ui.timeLeftText.Text);

        // Far past the timed game's two minutes: still playing, the board still takes moves.
        app.Host.StepSeconds(200);
        Assert.Equal(GameState.Playing, GameController.state);
        // The time has not moved from its start value in 200 s, so it cannot run out.
        Assert.Equal(GameController.StartTime, GameController.timeLeft);
        Assert.NotEqual("Game Over", ui.msgText.Text);
        var move = HintController.Moves[0];
        BoardController.TryMatch(move.gem, move.swaps[0]);
        Assert.True(app.Host.StepUntil(() => GameController.score > 0, 600), "a relaxed move scored nothing");

        // Its own best, not the timed high score.
        GameController.score = 500;
        // Setting the score stores the relaxed best at once, with no frame in between.
        Assert.Equal(500, settings.GetInt(PlayRecord.RelaxedBestKey));
        Assert.Equal(300, settings.GetInt(GameController.HighscoreKey));

        app.Host.Tap(GameKey.P);
        app.Host.Click(Control(app, "MenuButton"));
        Assert.NotEqual("Game Over", ui.msgText.Text);
        Assert.True(app.Host.StepUntil(() => UIController.CurrentScreen == ui.mainScreen && ui.mainScreen.Alpha >= 1, 300));
        Assert.Equal("上局（轻松）：500  新纪录！", ui.lastScoreText!.Text);
        Assert.Equal("High Score: 300", ui.highscoreText.Text);
        // The relaxed game is left out of the play count.
        Assert.Equal(0, PlayRecord.Games(app.World));
    }

    [Fact]
    public void TheDefaultStartControlStillStartsTheTimedGameAfterARelaxedOne()
    {
        using var app = new AppHost(GameScene.Name);
        var ui = UIController.instance!;
        app.Host.StepSeconds(1);
        app.Host.Click(Control(app, "RelaxedButton"));
        Assert.True(app.Host.StepUntil(() => GameController.state == GameState.Playing, 600));
        app.Host.Tap(GameKey.P);
        app.Host.Click(Control(app, "MenuButton"));
        Assert.True(app.Host.StepUntil(() => UIController.CurrentScreen == ui.mainScreen && ui.mainScreen.Alpha >= 1, 300));

        // The relaxed choice must not carry over: this start has to bring back the clock, the ad
        // button and the timed rules.
        app.StartMatchThree();
        Assert.False(GameController.isRelaxed);
        Assert.True(ui.adButton!.ActiveSelf);
        var left = GameController.timeLeft;
        app.Host.StepSeconds(2);
        Assert.InRange(left - GameController.timeLeft, 1.9f, 2.1f);
        // Two seconds into a two-minute game the text reads about 01:58, so the minutes are 00 or
        // 01 and the relaxed wording is gone.
        Assert.Matches("^0[01]:[0-5][0-9]$", ui.timeLeftText.Text);
    }

    /// <summary>A timed game from the menu that ends by the clock with <paramref name="score"/>, back on the menu.</summary>
    private static void PlayTimed(AppHost app, int score)
    {
        var ui = UIController.instance!;
        app.StartMatchThree();
        GameController.score = score;
        // A score of 77 reaches the first goal of 50, and this frame then raises the goal and
        // refills the clock. If the time were cut before it, the refill could undo the cut and the
        // game would play on.
        app.Host.Step();
        GameController.timeLeft = 0.01f;
        app.Host.Step(2);
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal("Game Over", ui.msgText.Text);
        // Waiting for the full fade lets a second call start its game from a menu that is ready.
        Assert.True(app.Host.StepUntil(() => UIController.CurrentScreen == ui.mainScreen && ui.mainScreen.Alpha >= 1, 300));
    }

    /// <summary>
    /// Counts children of the Board object and skips destroyed ones that are still found.
    /// </summary>
    private static int BoardGems(AppHost app) =>
        app.World.FindAll<BaseGem>().Count(g => g.Owner.Parent?.Name == "Board" && !g.Owner.IsDestroyed);

    private static Button Control(AppHost app, string name) => app.World.FindObject(name)!.GetComponent<Button>()!;
}
