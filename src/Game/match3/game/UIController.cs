using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The two screens of the match-three game and its heads-up display: every number the game pushes
/// is formatted here, and a label that changed plays its "pulse".
/// </summary>
public sealed partial class UIController : SingletonComponent<UIController>
{
    private const string Pulse = "pulse";

    public FadeGroup mainScreen = null!;
    public FadeGroup gameScreen = null!;
    public Label scoreText = null!;
    public Label comboScoreText = null!;
    public Label comboMultiplierText = null!;
    public Label goalScoreText = null!;
    public Label timeLeftText = null!;
    public Label highscoreText = null!;
    public Label msgText = null!;

    /// <summary>The last game's score under the high score, marked when it was a new best; empty before the first.</summary>
    public Label? lastScoreText;

    /// <summary>The control for more time, which a game without the clock does not show.</summary>
    public SceneObject? adButton;

    /// <summary>Holds "+N" and " xN"; faded out a moment after each gain.</summary>
    public FadeGroup? comboLine;

    /// <summary>Seconds of game time the combo line stays, then the seconds it takes to fade.</summary>
    public const float ComboStays = 1.2f;
    public const float ComboFades = 0.6f;

    private float comboShownAt = float.NegativeInfinity;

    private FadeGroup? currentScreen;
    private float timePulse;

    // "mm:ss" for every second of an hour, made on first use so the timer allocates nothing per frame.
    private static readonly string?[] ClockTexts = new string?[3600];

    public static void UpdateScore(int score)
    {
        var self = UI;
        self.scoreText.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Trigger(self.scoreText.Owner.Parent);
    }

    /// <summary>The points of the last step over its multiplier, and the multiplier when above 1.</summary>
    public static void UpdateComboScore(int comboScore, int multiplier)
    {
        var self = UI;
        if (comboScore <= 0)
        {
            // A score set back at a new game is no gain: "+-300" (or "+0") would be a wrong sum to show.
            self.comboScoreText.Text = "";
            self.comboMultiplierText.Text = "";
            return;
        }

        var d = multiplier > 1 ? multiplier : 1;
        self.comboScoreText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}", comboScore / d);
        self.comboMultiplierText.Text = multiplier > 1
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, " x{0}", multiplier)
            : "";
        Trigger(self.comboScoreText.Owner);
        self.comboShownAt = self.Clock.Time;
        self.FadeComboLine();
    }

    protected override void OnFrame() => FadeComboLine();

    private void FadeComboLine()
    {
        if (comboLine is not null)
        {
            var faded = (Clock.Time - comboShownAt - ComboStays) / ComboFades;
            comboLine.Alpha = 1 - (Motion.Reduced(World) && faded > 0 ? 1 : faded);
        }
    }

    public static void UpdateHighScore(int score) =>
        UI.highscoreText.Text = Texts.Format(TextKey.HighScore, score);

    /// <summary>The last game's result on the main screen: "上局得分：N", and "新纪录！" when it beat the best.</summary>
    public static void UpdateLastScore() => UI.lastScoreText?.Text = LastScoreText;

    internal static string LastScoreText
    {
        get
        {
            var session = Services.PlaySession.Of(UI.World);
            if (session.LastScore is not { } last)
            {
                return "";
            }

            var text = Texts.Format(session.LastWasRelaxed ? TextKey.LastRelaxedScore : TextKey.LastScore, last);
            return session.LastWasBest && last > 0 ? text + "  " + Texts.Get(TextKey.NewBest) : text;
        }
    }

    /// <summary>Shows or hides what belongs to the clock (the control for more time) for the game about to start.</summary>
    public static void ShowClock(bool show) => UI.adButton?.SetActive(show);

    public static void UpdateGoalScore(int goalScore)
    {
        var self = UI;
        self.goalScoreText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "/{0}", goalScore);
        Trigger(self.goalScoreText.Owner);
    }

    /// <summary>Shows mm:ss; in the last 30 seconds the label pulses and clicks about once a second.</summary>
    public static void UpdateTimeLeft(float timeLeft)
    {
        var self = UI;
        if (GameController.isRelaxed)
        {
            // A relaxed game has no clock to show, to pulse or to click.
            self.timeLeftText.Text = Texts.Get(TextKey.RelaxedClock);
            return;
        }

        if (timeLeft <= 30)
        {
            var now = self.Clock.Time;
            if (now - self.timePulse > 1)
            {
                Trigger(self.timeLeftText.Owner);
                self.timePulse = now;
                SoundController.PlaySfxInstance(GameData.GetAudioClip("click"), 1);
            }
        }
        else
        {
            self.timePulse = 0;
        }

        self.timeLeftText.Text = ClockText(timeLeft);
    }

    public static void ShowMsg(string? msg)
    {
        var self = UI;
        self.msgText.Text = msg ?? "";
        Trigger(self.msgText.Owner);
    }

    /// <summary>Minutes and seconds within the hour, two digits each: 120 is 02:00, 59.5 is 00:59.</summary>
    internal static string ClockText(float seconds)
    {
        var whole = seconds >= 0 && float.IsFinite(seconds) ? (long)MathF.Floor(seconds) : 0;
        var index = (int)(whole % 3600);
        return ClockTexts[index] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{index / 60:00}:{index % 60:00}");
    }

    private static void Trigger(SceneObject? obj)
    {
        if (obj?.GetComponent<AnimationController>() is not { } animator)
        {
            return;
        }

        // With motion reduced nothing swells; a message still shows for its time, then goes.
        if (!Motion.Reduced(obj.World))
        {
            animator.SetTrigger(Pulse);
        }
        else if (obj == UI.msgText?.Owner)
        {
            animator.SetTrigger(HudAnimations.Still);
        }
    }

    private static UIController UI => RequiredInstance;
}
