namespace ReportServer;

/// <summary>Lets a few lines of a kind through per interval and counts the ones left out, so a flood of the
/// same event writes a few lines, not one per request.</summary>
public sealed class LogThrottle(TimeProvider time, int burst = 1, TimeSpan? interval = null)
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(10);

    private readonly TimeSpan _interval = interval ?? DefaultInterval;
    private readonly Lock _gate = new();
    private DateTimeOffset _windowStarted = DateTimeOffset.MinValue;
    private int _inWindow;
    private int _skipped;

    /// <summary>True when a line may be written now; <paramref name="skipped"/> counts those left out before it.</summary>
    public bool TryTake(out int skipped)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            if (now - _windowStarted >= _interval)
            {
                _windowStarted = now;
                _inWindow = 0;
            }
            if (_inWindow >= burst)
            {
                _skipped++;
                skipped = 0;
                return false;
            }
            _inWindow++;
            skipped = _skipped;
            _skipped = 0;
            return true;
        }
    }
}
