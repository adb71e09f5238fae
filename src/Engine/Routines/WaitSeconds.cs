namespace Engine;

/// <summary>
/// Waits seconds of game time, counted from the frame in which it is yielded; it ends on the first
/// frame at or after the target. The tolerance absorbs float rounding of summed frame steps.
/// </summary>
public sealed class WaitSeconds : Wait
{
    internal const double Tolerance = 1e-5;

    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override bool KeepWaiting(FrameClock clock, WaitStart since) =>
        clock.TimeExact < since.Time + Seconds - Tolerance;
}
