namespace Engine;

/// <summary>One pauser's hold on game time, from <see cref="FrameClock.Hold"/>; releasing it a second time does nothing.</summary>
public sealed class ClockHold : IDisposable
{
    private FrameClock? _clock;

    internal ClockHold(FrameClock clock) => _clock = clock;

    public bool IsHeld => _clock is not null;

    public void Release()
    {
        _clock?.Release();
        _clock = null;
    }

    public void Dispose() => Release();
}
