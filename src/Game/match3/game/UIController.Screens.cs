using Engine;
using Utilities;

namespace Match3;

/// <summary>The cross-fade between the main screen and the game screen.</summary>
public sealed partial class UIController
{
    /// <summary>The stored high score, then a fade to the main screen that starts the decorative gem after it.</summary>
    public static void ShowMainScreen()
    {
        UpdateHighScore(GameController.highscore);
        UpdateLastScore();
        var self = UI;
        self.ChangeScreen(self.IEChangeScreen(self.mainScreen, null, () => GameController.ShowGemMenu(true)));
    }

    /// <summary>The game's values, then a fade to the game screen that hides the decorative gem first.</summary>
    public static void ShowGameScreen()
    {
        UpdateScore(GameController.score);
        UpdateGoalScore(GameController.currentGoalScore);
        UpdateTimeLeft(GameController.timeLeft);
        var self = UI;
        self.ChangeScreen(self.IEChangeScreen(self.gameScreen, () => GameController.ShowGemMenu(false), null));
    }

    /// <summary>The screen shown now, for tests and tools.</summary>
    internal static FadeGroup? CurrentScreen => UI.currentScreen;

    private Routine? changing;

    /// <summary>
    /// Starts a change, ending one still under way. Two changes side by side would work the same
    /// alpha in opposite directions each frame and never finish: a start pressed while the main
    /// screen still fades in would leave the game screen hidden and the main screen over the board.
    /// </summary>
    private void ChangeScreen(IEnumerator<Wait?> change)
    {
        changing?.Stop();
        changing = StartRoutine(change);
    }

    private IEnumerator<Wait?> IEChangeScreen(FadeGroup target, Action? before, Action? after)
    {
        before?.Invoke();
        target.Alpha = 0;
        target.Owner.SetActive(false);
        if (currentScreen is null)
        {
            currentScreen = target;
            target.Owner.SetActive(true);
        }
        else
        {
            while (currentScreen.Alpha > 0)
            {
                currentScreen.Alpha -= Motion.FadeStep(World, 2 * Clock.DeltaTime);
                yield return null;
            }

            currentScreen.Owner.SetActive(false);
            currentScreen = target;
            target.Owner.SetActive(true);
        }

        while (currentScreen.Alpha < 1)
        {
            currentScreen.Alpha += Motion.FadeStep(World, 2 * Clock.DeltaTime);
            yield return null;
        }

        after?.Invoke();
    }
}
