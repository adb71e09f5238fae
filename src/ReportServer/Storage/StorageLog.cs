/*
 * Declares the storage side's log messages as partial methods whose bodies the logging source
 * generator writes from the LoggerMessage attributes. A call fills each placeholder from the
 * parameter of the same name, ignoring case, so renaming one means renaming the other. Nothing is
 * counted or timed here: callers keep the counts, attempts and durations and pass them in.
 */
namespace ReportServer.Storage;

/// <summary>The storage side's log lines.</summary>
internal static partial class StorageLog
{
    /// <summary>
    /// The caller counts the lines it held back and passes that number as skipped; this method
    /// neither limits nor resets anything, so 0 simply prints as 0.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "A batch of {Count} reports failed ({Error}); writing it again in halves "
        + "({Skipped} more such lines left out before this one)")]
    public static partial void BatchFaultSplit(ILogger log, int count, string error, int skipped);

    [LoggerMessage(Level = LogLevel.Information, Message = "A batch of {Count} reports lost a conflict with another writer ({Error}); "
        + "written again (attempt {Attempt})")]
    public static partial void BatchConflict(ILogger log, int count, string error, int attempt);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path}: refused with 409, a total would pass its largest value "
        + "({Skipped} more such refusals left out before this one)")]
    public static partial void TotalOverflow(ILogger log, string method, string? path, int skipped);

    // For measuring the writer (ReportServer.Storage.ReportWriter at Debug): a line per batch.
    [LoggerMessage(Level = LogLevel.Debug, Message = "Wrote a batch of {Count} reports in {Milliseconds:0.000} ms")]
    public static partial void BatchWritten(ILogger log, int count, double milliseconds);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path}: the database failed: {Error}")]
    public static partial void FirstFailure(ILogger log, string method, string? path, string error);

    /// <summary>
    /// The :0 format rounds to whole seconds, so 59.7 is logged as 60.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "The database still fails: {Count} more requests in the last {Seconds:0} s, the last with: {Error}")]
    public static partial void MoreFailures(ILogger log, int count, double seconds, string error);

    [LoggerMessage(Level = LogLevel.Information, Message = "The database answers again (failed requests before: {Count})")]
    public static partial void Recovered(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path}: database fault, answered 500: {Error}")]
    public static partial void Fault(ILogger log, string method, string? path, string error);

    /// <summary>
    /// from and to fill {From} and {To}; swapping two int arguments at a call would still compile
    /// and log the upgrade backwards.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Schema upgraded from version {From} to {To} in the {Database}")]
    public static partial void SchemaUpgraded(ILogger log, int from, int to, string database);
}
