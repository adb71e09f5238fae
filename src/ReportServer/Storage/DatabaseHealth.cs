namespace ReportServer.Storage;

/// <summary>How the database has been doing lately: whether the last write failed (for "/health"), and a
/// failure log that names the first failed request and then counts the rest once per interval, so a
/// database that is away for a minute writes a few lines, not one per request.</summary>
public sealed class DatabaseHealth(TimeProvider time, ILogger<DatabaseHealth> log)
{
    public static readonly TimeSpan SummaryInterval = TimeSpan.FromSeconds(10);

    /// <summary>A failed write counts against health for this long unless a write succeeds first.</summary>
    public static readonly TimeSpan RecentWindow = TimeSpan.FromSeconds(30);

    private readonly Lock _gate = new();
    private DateTimeOffset? _lastWriteFailure;
    private volatile bool _failing;
    private int _failedInStreak;
    private int _failedSinceSummary;
    private DateTimeOffset _summaryStarted;

    public bool RecentWritesFailed
    {
        get
        {
            lock (_gate)
            {
                return _lastWriteFailure is { } failed && time.GetUtcNow() - failed < RecentWindow;
            }
        }
    }

    public void WriteSucceeded()
    {
        if (_lastWriteFailure is not null)
        {
            lock (_gate)
            {
                _lastWriteFailure = null;
            }
        }
        RequestSucceeded();
    }

    public void WriteFailed()
    {
        lock (_gate)
        {
            _lastWriteFailure = time.GetUtcNow();
        }
    }

    /// <summary>A request that the database could not serve for now (busy, away, full).</summary>
    public void RequestFailed(string method, string? path, Exception error)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            _failedInStreak++;
            if (!_failing)
            {
                _failing = true;
                _summaryStarted = now;
                _failedSinceSummary = 0;
                StorageLog.FirstFailure(log, method, path, error.Message);
                return;
            }
            _failedSinceSummary++;
            if (now - _summaryStarted >= SummaryInterval)
            {
                StorageLog.MoreFailures(log, _failedSinceSummary, (now - _summaryStarted).TotalSeconds, error.Message);
                _summaryStarted = now;
                _failedSinceSummary = 0;
            }
        }
    }

    public void RequestSucceeded()
    {
        // Called on every request: no lock while all is well.
        if (!_failing)
        {
            return;
        }
        lock (_gate)
        {
            if (!_failing)
            {
                return;
            }
            StorageLog.Recovered(log, _failedInStreak);
            _failing = false;
            _failedInStreak = 0;
        }
    }
}
