namespace ReportServer.Security;

/// <summary>Keeps the refusal lines (wrong tokens, refused sign-ins, refused reports) to a few per 10 s
/// however many addresses they come from; the rest are counted in one line before the next that is written.</summary>
public sealed partial class RefusalLog(TimeProvider time, ILogger<RefusalLog> log)
{
    public const int LinesPerInterval = 10;

    private readonly LogThrottle _throttle = new(time, LinesPerInterval);

    /// <summary>True when this refusal may have its own line.</summary>
    public bool Allow()
    {
        if (!_throttle.TryTake(out var skipped))
        {
            return false;
        }
        if (skipped > 0)
        {
            LogLeftOut(log, skipped, LogThrottle.DefaultInterval.TotalSeconds);
        }
        return true;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} more refusals were left out of the log (at most "
        + "10 lines per {Seconds:0} s)")]
    private static partial void LogLeftOut(ILogger log, int count, double seconds);
}
