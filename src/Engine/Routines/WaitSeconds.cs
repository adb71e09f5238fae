namespace Engine;

/// <summary>
/// Waits seconds of game time, counted from the frame in which it is yielded; it ends on the first
/// frame at or after the target. The tolerance absorbs float rounding of summed frame steps.
/// </summary>
public sealed class WaitSeconds : Wait
{
    internal const double Tolerance = 1e-5;
    private double _end;

    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }

    public override void Begin(FrameClock clock) => _end = clock.TimeExact + Seconds;

    public override bool KeepWaiting(FrameClock clock) => clock.TimeExact < _end - Tolerance;
}
