using Engine;

namespace Utilities;

/// <summary>
/// Waits seconds of game time counted from its construction, and does not end while
/// <see cref="isPaused"/> holds. A pause holds the wait but does not lengthen it: the wait ends at
/// the first frame that is not paused once the time has run out.
/// </summary>
public sealed class WaitSecondsAndNotPaused : Wait
{
    // Absorbs float rounding of summed frame steps, as the engine's own timed waits do.
    private const float Tolerance = 1e-5f;

    /// <summary>Seconds still to wait, counted from <see cref="initialTime"/>.</summary>
    public float seconds;

    public Func<bool> isPaused;

    /// <summary>Game time the remaining <see cref="seconds"/> are counted from.</summary>
    public float initialTime;

    private readonly FrameClock gameClock;

    /// <summary>A wait on the current world's game clock.</summary>
    public WaitSecondsAndNotPaused(float seconds, Func<bool> isPaused)
        : this(seconds, isPaused, World.Current!.Clock)
    {
    }

    public WaitSecondsAndNotPaused(float seconds, Func<bool> isPaused, FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(isPaused);
        ArgumentNullException.ThrowIfNull(clock);
        this.seconds = seconds;
        this.isPaused = isPaused;
        gameClock = clock;
        initialTime = clock.Time;
    }

    private float Elapsed => gameClock.Time - initialTime;

    public override bool KeepWaiting(FrameClock clock)
    {
        if (isPaused())
        {
            // Moves the reference point by exactly what it takes off the rest, so the end stays put.
            var passed = MathF.Max(Elapsed, 0);
            seconds -= passed;
            initialTime += passed;
        }

        if (isPaused())
        {
            return true;
        }

        return Elapsed < seconds - Tolerance;
    }
}
