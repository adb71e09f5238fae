/*
 * Carries one report to the writer and the outcome back to whoever awaits it.
 */
using ReportServer.Reports;

namespace ReportServer.Storage;

/// <summary>A checked report waiting for the writer; <see cref="Stored"/> completes after its commit.</summary>
public sealed class PendingReport(AdData report, long ecpmCents, DateTimeOffset receivedUtc, LocalCalendar local)
{
    public AdData Report => report;

    public long EcpmCents => ecpmCents;

    public long ReceivedMs { get; } = receivedUtc.ToUnixTimeMilliseconds();

    public LocalCalendar Local => local;

    /// <summary>
    /// Awaiting code resumes on another thread, so completing a report does not run its
    /// continuation inside the writer.
    /// </summary>
    private readonly TaskCompletionSource _stored = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Stored => _stored.Task;

    /// <summary>
    /// The first outcome stands; a later Done or Failed is ignored.
    /// </summary>
    public void Done() => _stored.TrySetResult();

    public void Failed(Exception error) => _stored.TrySetException(error);
}
