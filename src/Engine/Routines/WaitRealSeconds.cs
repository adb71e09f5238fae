namespace Engine;

/// <summary>Waits seconds of real time: it runs on while the game is paused or slowed.</summary>
public sealed class WaitRealSeconds : Wait
{
    private double _end;

    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }

    public override void Begin(FrameClock clock) => _end = clock.RealTimeExact + Seconds;

    public override bool KeepWaiting(FrameClock clock) => clock.RealTimeExact < _end - WaitSeconds.Tolerance;
}
