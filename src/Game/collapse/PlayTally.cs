using Engine;
using Services;

namespace Collapse;

/// <summary>
/// Keeps the record of play for a collapse board: levels won (this run's count too), blocks
/// cleared, the best level reached and the time played, which is gathered here and stored every
/// few seconds and when the board goes.
/// </summary>
public sealed class PlayTally : Component
{
    /// <summary>Seconds of play gathered before they are written to the settings.</summary>
    public const float StoreEvery = 10;

    public CollapseBoard? board;

    /// <summary>The line that shows the levels won since the app started.</summary>
    public Label? sessionText;

    private float unstored;

    protected override void OnCreated()
    {
        if (board is not null)
        {
            board.LevelWon += Won;
            board.BlocksRemoved += Removed;
        }
    }

    protected override void OnStarted()
    {
        if (board is not null)
        {
            PlayRecord.LevelReached(World, board.level);
        }

        ShowSession();
    }

    /// <summary>"本次已过 N 关": the levels won on either board since the app started.</summary>
    public static string SessionText(World world) =>
        Utilities.Texts.Format(Utilities.TextKey.LevelsThisSession, PlaySession.Of(world).LevelsWon);

    private void ShowSession() => sessionText?.Text = SessionText(World);

    protected override void OnFrame()
    {
        // Time in front of the board: not while the window is away.
        var input = World.Input;
        if (input.WindowFocused && !input.WindowMinimised)
        {
            // One long frame (the machine asleep) is not an hour of play.
            unstored += MathF.Min(Clock.RealDeltaTime, 1);
        }

        if (unstored >= StoreEvery)
        {
            StoreTime();
        }
    }

    protected override void OnDisabled() => StoreTime();

    protected override void OnDestroyed()
    {
        if (board is not null)
        {
            board.LevelWon -= Won;
            board.BlocksRemoved -= Removed;
        }
    }

    private void StoreTime()
    {
        PlayRecord.AddSeconds(World, unstored);
        unstored = 0;
    }

    private void Won()
    {
        PlaySession.Of(World).LevelWon();
        PlayRecord.LevelWon(World, board!.level + 1);
        ShowSession();
    }

    private void Removed(int count) => PlayRecord.BlocksRemoved(World, count);
}
