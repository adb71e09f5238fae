namespace Engine;

/// <summary>
/// What a routine waits for. A wait holds no state of its own use: the routine that yields it keeps
/// when it began (<see cref="WaitStart"/>), so one instance can be kept in a field, yielded again and
/// again, and shared by any number of routines at the same time.
/// Override <see cref="KeepWaiting(FrameClock)"/> for a wait that looks only at the present (a
/// condition, a call in flight), or <see cref="KeepWaiting(FrameClock, WaitStart)"/> for one counted
/// from when it was yielded.
/// </summary>
public abstract class Wait
{
    /// <summary>Asked once per frame; false lets the routine go on in this frame.</summary>
    public virtual bool KeepWaiting(FrameClock clock) => false;

    /// <summary>Asked once per frame with the moment the asking routine yielded this wait.</summary>
    public virtual bool KeepWaiting(FrameClock clock, WaitStart since) => KeepWaiting(clock);
}
