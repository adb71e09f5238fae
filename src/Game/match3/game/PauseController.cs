using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// Holds a game that is under way: P, the window losing the focus or being minimised stops the
/// game clock (the timer, the hint's idle wait, the fades and moves that run on game time) and
/// shows the "已暂停" overlay; its control, P, Enter, Space or Escape carries on. While paused the
/// board takes no input. Outside a game nothing is paused.
/// </summary>
public sealed class PauseController : SingletonComponent<PauseController>
{
    /// <summary>The overlay shown while paused.</summary>
    public SceneObject? overlay;

    /// <summary>True while the game is held; input to the board is ignored.</summary>
    public static bool paused;

    private bool wasAway;
    private long resumedOnFrame = -1;

    // This pause's own hold on game time; an advert over the game holds it apart.
    private ClockHold? hold;

    /// <summary>True while paused and in the frame that ended a pause, so the key that ended it does nothing else.</summary>
    public static bool holdsInput => paused || (instance is { } self && self.resumedOnFrame == self.Clock.FrameCount);

    public static void Pause()
    {
        if (instance is not { } self || paused || !GameController.isUnderway)
        {
            return;
        }

        paused = true;
        self.hold ??= self.Clock.Hold();
        TouchController.ClearElementClicked();
        self.overlay?.SetActive(true);
    }

    public static void Resume()
    {
        if (instance is not { } self || !paused)
        {
            return;
        }

        paused = false;
        self.ReleaseHold();
        self.resumedOnFrame = self.Clock.FrameCount;
        self.overlay?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var away = !input.WindowFocused || input.WindowMinimised;
        if (away && !wasAway)
        {
            Pause();
        }

        wasAway = away;

        // The keys come through the input's gate: none while a field is edited or a panel is open over the game.
        if (resumedOnFrame == Clock.FrameCount)
        {
            return;
        }

        if (paused && (input.WasPressed(GameKey.P) || input.WasPressed(GameKey.Enter) || input.WasPressed(GameKey.Space)))
        {
            Resume();
        }
        else if (!paused && input.WasPressed(GameKey.P))
        {
            Pause();
        }
    }

    protected override void OnDisabled()
    {
        // Leaving the scene (or the game) never leaves the world's clock stopped.
        if (paused && instance == this)
        {
            paused = false;
        }

        ReleaseHold();
    }

    private void ReleaseHold()
    {
        hold?.Release();
        hold = null;
    }
}
