namespace Engine;

/// <summary>
/// Game time and real time, read once per frame so all code in a frame agrees.
/// Game time is scaled and can be paused; real time always runs. Kept in doubles so long
/// sessions do not lose precision; read as floats by game code.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds of game time since the world started.</summary>
    public float Time => (float)TimeExact;

    public double TimeExact { get; private set; }

    /// <summary>Game time that passed in this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since the world started; unaffected by scale and pause.</summary>
    public float RealTime => (float)RealTimeExact;

    public double RealTimeExact { get; private set; }

    public float RealDeltaTime { get; private set; }

    /// <summary>How fast game time runs against real time (1 = normal).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>True while any pauser holds game time (see <see cref="Hold"/>).</summary>
    public bool IsPaused => _holds > 0;

    private int _holds;

    /// <summary>
    /// Stops game time until the returned hold is released. Each pauser (the pause, an advert over the
    /// game) takes its own hold and releases only that one, so one that ends never restarts a clock
    /// another still holds.
    /// </summary>
    public ClockHold Hold()
    {
        _holds++;
        return new ClockHold(this);
    }

    internal void Release() => _holds = Math.Max(0, _holds - 1);

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Moves both clocks by one frame of <paramref name="realDelta"/> seconds.</summary>
    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        FrameCount++;
        RealDeltaTime = realDelta;
        RealTimeExact += realDelta;
        DeltaTime = IsPaused ? 0 : realDelta * Math.Max(0, TimeScale);
        TimeExact += DeltaTime;
    }
}
