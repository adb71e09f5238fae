namespace ReportServer;

/// <summary>Lets one line of a kind through at once and then at most one per interval, counting the ones
/// left out, so a flood of the same event writes a few lines, not one per request.</summary>
public sealed class LogThrottle(TimeProvider time, TimeSpan? interval = null)
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(10);

    private readonly TimeSpan _interval = interval ?? DefaultInterval;
    private readonly Lock _gate = new();
    private DateTimeOffset? _lastLine;
    private int _skipped;

    /// <summary>True when a line may be written now; <paramref name="skipped"/> counts those left out since the last.</summary>
    public bool TryTake(out int skipped)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            if (_lastLine is { } last && now - last < _interval)
            {
                _skipped++;
                skipped = 0;
                return false;
            }
            _lastLine = now;
            skipped = _skipped;
            _skipped = 0;
            return true;
        }
    }
}
