/*
 * Checks the labels, pulses and sounds of the heads-up display. Some tests call the static
 * `UIController` methods and read the label texts from its instance; others set `GameController`
 * properties and check that the labels and the stored high score follow. Pulses are read from the
 * animation controllers, which need a step after the update before they change state. The last
 * test holds the pointer on a menu button and follows its caption.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class HudTests
{
    /// <summary>
    /// The points are shared out over the multiplier in whole numbers: 120 / 3 = 40 and 100 / 3 =
    /// 33. A multiplier of 0 must not divide, and for 0 and 1 the multiplier label stays empty.
    /// </summary>
    [Theory]
    [InlineData(120, 3, "+40", " x3")]
    [InlineData(40, 1, "+40", "")]
    [InlineData(40, 0, "+40", "")]
    [InlineData(100, 3, "+33", " x3")]
    public void TheComboLabelsShowThePointsPerStepAndTheMultiplier(int points, int multiplier, string combo, string times)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        UIController.UpdateComboScore(points, multiplier);
        Assert.Equal(combo, UIController.instance!.comboScoreText.Text);
        Assert.Equal(times, UIController.instance.comboMultiplierText.Text);
    }

    /// <summary>
    /// Fractions of a second are dropped, so 59.5 reads 00:59. Whole hours are dropped too: 3665 s
    /// is 1 h 1 min 5 s and reads 01:05.
    /// </summary>
    [Theory]
    [InlineData(120f, "02:00")]
    [InlineData(59.5f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3665f, "01:05")]
    public void TimeShowsMinutesAndSecondsWithinTheHour(float seconds, string text) =>
        Assert.Equal(text, UIController.ClockText(seconds));

    [Fact]
    public void ScoreGoalAndHighScoreLabelsHaveTheirFormats()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var ui = UIController.instance!;
        UIController.UpdateScore(1234);
        UIController.UpdateGoalScore(312);
        UIController.UpdateHighScore(99);
        // A null message clears the label rather than failing.
        UIController.ShowMsg(null);

        Assert.Equal(("1234", "/312", "High Score: 99", ""), (ui.scoreText.Text, ui.goalScoreText.Text, ui.highscoreText.Text, ui.msgText.Text));
    }

    [Fact]
    public void AChangedLabelPulsesOnItsAnimationController()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert()).OnGameScreen();
        var ui = UIController.instance!;

        UIController.UpdateScore(5);
        UIController.UpdateGoalScore(125);
        UIController.ShowMsg("很好！");
        UIController.UpdateHighScore(5);
        game.Host.Step();

        // The score's controller sits on the label's parent, while the goal and message labels
        // carry their own.
        var score = ui.scoreText.Owner.Parent!.GetComponent<AnimationController>()!;
        Assert.True(score.IsInState("pulse"));
        Assert.True(ui.goalScoreText.Owner.GetComponent<AnimationController>()!.IsInState("pulse"));
        Assert.True(ui.msgText.Owner.GetComponent<AnimationController>()!.IsInState("pulse"));
        // `UpdateHighScore` therefore has to work on a label without a controller.
        Assert.True(ui.highscoreText.Owner.GetComponent<AnimationController>() is null, "the high score does not pulse");
        game.Host.StepSeconds(0.5f);
        Assert.True(score.IsInState("idle"));
    }

    [Fact]
    public void InTheLastThirtySecondsTheTimePulsesAndClicksAboutOnceASecond()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert()).OnGameScreen();
        var clock = UIController.instance!.timeLeftText.Owner.GetComponent<AnimationController>()!;
        game.Host.StepSeconds(2);
        var clicks = 0;
        var pulses = 0;
        // The test feeds the remaining time itself, one frame's worth per step, instead of letting
        // the game count down.
        for (var t = 31f; t > 25.05f; t -= 1 / 60f)
        {
            var before = game.World.FindAll<SFXInstance>().Count;
            UIController.UpdateTimeLeft(t);
            game.Host.Step();
            // A click shows as one more sound object in the world than before the update.
            clicks += game.World.FindAll<SFXInstance>().Count > before ? 1 : 0;
            // A pulse lasts several frames, so it is counted only while its state time is under
            // two frames, that is, when it has just begun.
            pulses += clock.IsInState("pulse") && clock.GetStateTime() < 1 / 30f ? 1 : 0;
            // Nothing may sound above 30 s; the extra hundredth absorbs rounding from the repeated
            // subtraction.
            if (t > 30.01f)
            {
                Assert.Equal(0, clicks);
            }
        }

        // From 30 s down to 25 s: at 30, then each time more than a second has passed.
        Assert.Equal(5, clicks);
        // Pulses go with the clicks, at roughly 30, 29, 28, 27 and 26 s; the loop ends before a
        // sixth is due.
        Assert.Equal(5, pulses);
    }

    [Fact]
    public void ScoreShowsItsGainWithTheComboCounterFirstAndBeatsTheHighScoreAtOnce()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(GameController.HighscoreKey, 10);
        using var game = new Match3Host(catalogue: TestCatalogue.Inert(), settings: settings);
        var ui = UIController.instance!;
        // The counter is set before the score because the score's setter reads it: the gain of 9
        // is shown as 9 / 3 = +3 with x3.
        BoardController.matchCounter = 3;

        GameController.score = 9;
        Assert.Equal(("+3", " x3", "9"), (ui.comboScoreText.Text, ui.comboMultiplierText.Text, ui.scoreText.Text));
        // Equalling the stored 10 leaves it as it is; 16 beats it and is written at once, not at
        // the end of the game.
        GameController.score = 10;
        Assert.Equal(10, settings.GetInt(GameController.HighscoreKey));
        GameController.score = 16;
        Assert.Equal(16, settings.GetInt(GameController.HighscoreKey));
        Assert.Equal("High Score: 16", ui.highscoreText.Text);

        // A score set back at the start of a game is no gain to show.
        GameController.score = 0;
        Assert.Equal(("", ""), (ui.comboScoreText.Text, ui.comboMultiplierText.Text));
        // Time left is held at zero from below.
        GameController.timeLeft = -3;
        Assert.Equal(0, GameController.timeLeft);
    }

    [Fact]
    public void AHeldButtonsCaptionSinksAndClicksAndComesBackOnRelease()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Host.StepSeconds(1);
        var start = game.World.FindObject("StartButton")!;
        var caption = start.GetComponent<UiEx.Button>()!.buttonName!;
        // This is the button's whole screen rectangle; the pointer position below works out its
        // middle.
        var centre = start.GetComponent<UiRect>()!.ScreenRect;
        // The caption's middle is measured before the press, for comparison. Y grows downwards
        // here, so a larger value means the caption has sunk.
        var restY = caption.GetComponent<UiRect>()!.Rect.Y + caption.GetComponent<UiRect>()!.Rect.Height / 2;

        game.Host.PointerDown(new System.Numerics.Vector2(centre.X + centre.Width / 2, centre.Y + centre.Height / 2));
        game.Host.Step(2);
        var rect = caption.GetComponent<UiRect>()!;
        Assert.Equal(UiEx.Button.PressedBottom, rect.OffsetMax.Y);
        Assert.True(rect.Rect.Y + rect.Rect.Height / 2 > restY, "the caption moved down");
        Assert.Equal("click", SoundController.Effects.Clip?.Name);

        game.Host.PointerUp();
        game.Host.Step();
        Assert.Equal(UiEx.Button.ReleasedBottom, rect.OffsetMax.Y);
    }
}
