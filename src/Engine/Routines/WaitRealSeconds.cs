namespace Engine;

/// <summary>Waits seconds of real time: it runs on while the game is paused or slowed.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override bool KeepWaiting(FrameClock clock, WaitStart since) =>
        clock.RealTimeExact < since.RealTime + Seconds - WaitSeconds.Tolerance;
}
