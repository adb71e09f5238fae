namespace Engine;

/// <summary>
/// What a routine waits for. The scheduler calls <see cref="Begin"/> once when the routine
/// yields the wait, then <see cref="KeepWaiting"/> once per frame until it returns false.
/// Waits hold no per-use state outside Begin, so one instance can be yielded again and again.
/// </summary>
public abstract class Wait
{
    /// <summary>Called when a routine starts waiting on this object.</summary>
    public virtual void Begin(FrameClock clock)
    {
    }

    /// <summary>Asked once per frame; false lets the routine go on in this frame.</summary>
    public abstract bool KeepWaiting(FrameClock clock);
}
