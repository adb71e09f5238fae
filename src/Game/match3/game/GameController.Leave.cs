using Engine;
using Services;

namespace Match3;

/// <summary>
/// Leaving or restarting a game from the pause overlay, the relaxed game without the clock, and the
/// result of each game (the menu's last score, the record of play).
/// </summary>
public sealed partial class GameController
{
    private bool relaxed;
    private int bestAtStart;

    /// <summary>True while the game dealt or played is a relaxed one: its clock stands still and it never ends by itself.</summary>
    public static bool isRelaxed => instance is { relaxed: true };

    /// <summary>Ends the game under way at once, as the clock's end does, and goes back to the menu.</summary>
    public void LeaveGame() => EndNow(false);

    /// <summary>Ends the game under way at once and deals a new one of the same kind.</summary>
    public void RestartGame() => EndNow(true);

    private void EndNow(bool restart)
    {
        if (!isUnderway)
        {
            return;
        }

        PauseController.Resume();
        startGame?.Stop();
        startGame = null;
        BoardController.StopCycle();
        if (!relaxed)
        {
            timeLeft = 0;
        }

        gameOver = StartRoutine(IELeave(restart));
    }

    private IEnumerator<Wait?> IELeave(bool restart)
    {
        // "Game Over" says what leaving a timed game means; a restart or a relaxed game just goes.
        var d = EndPlay(!restart && !relaxed);
        yield return Waits.Seconds(restart ? d : d + 0.5f);

        gameOver = null;
        if (restart)
        {
            StartGame(relaxed);
        }
        else
        {
            UIController.ShowMainScreen();
        }
    }

    private void RecordResult()
    {
        var newBest = score > bestAtStart;
        PlaySession.Of(World).GameFinished(score, newBest, relaxed);
        if (!relaxed)
        {
            PlayRecord.TimedGameFinished(World, score);
        }
    }
}
