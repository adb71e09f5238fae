namespace Engine;

/// <summary>
/// When a routine began waiting: the game and real clock and the frame at the yield. The routine
/// keeps it, not the wait, so one wait object can be yielded by many routines at once.
/// </summary>
public readonly record struct WaitStart(double Time, double RealTime, long Frame)
{
    public static WaitStart Now(FrameClock clock) => new(clock.TimeExact, clock.RealTimeExact, clock.FrameCount);
}
