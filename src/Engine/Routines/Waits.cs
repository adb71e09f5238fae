namespace Engine;

/// <summary>
/// Ready-made waits. Keep an instance to reuse it (in one routine or shared by many): a routine at
/// rest then allocates nothing.
/// </summary>
public static class Waits
{
    /// <summary>Waits exactly one frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    private sealed class NextFrameWait : Wait
    {
        public override bool KeepWaiting(FrameClock clock) => false;
    }
}
