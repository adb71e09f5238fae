using System.Threading.Channels;

namespace ReportServer.Storage;

/// <summary>The one writer of this server: it drains every report waiting and writes them in one
/// transaction, then answers each. A commit costs about the same for one row as for hundreds, so under load
/// batches grow instead of requests queueing for the disk.</summary>
public sealed class ReportWriter(ReportBatchStore batches, DatabaseHealth health, TimeProvider time, ILogger<ReportWriter> log) : IHostedService
{
    private readonly LogThrottle _splits = new(time);

    public const int MaxBatch = 1000;

    private readonly Channel<PendingReport> _queue = Channel.CreateUnbounded<PendingReport>(
        new UnboundedChannelOptions { SingleReader = true });
    private Task _loop = Task.CompletedTask;

    /// <summary>Completes once the report is committed; fails with the database's error otherwise.</summary>
    public Task WriteAsync(PendingReport report)
    {
        if (!_queue.Writer.TryWrite(report))
        {
            report.Failed(new InvalidOperationException("the server is stopping"));
        }
        return report.Stored;
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _loop = Task.Run(DrainAsync, CancellationToken.None);
        return Task.CompletedTask;
    }

    /// <summary>Runs after the web server has let its requests finish: whatever they queued is written.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await _loop.WaitAsync(cancellationToken);
    }

    // One batch commits while the next is gathered: each report that arrives meanwhile is folded into the
    // next batch's totals and rows at once, so when the commit ends the next batch is ready to go. Batches
    // still commit one after another, and each report is answered after its own commit.
    private async Task DrainAsync()
    {
        var postgres = batches.IsPostgres;
        var next = new BatchBuilder(postgres);
        var writing = Task.CompletedTask;
        Task<bool>? arrival = null;
        var open = true;
        while (open || next.Count > 0 || !writing.IsCompleted)
        {
            while (next.Count < MaxBatch && _queue.Reader.TryRead(out var report))
            {
                next.Add(report);
            }
            if (writing.IsCompleted && next.Count > 0)
            {
                var batch = next.Build();
                next = new BatchBuilder(postgres);
                // On a pool thread, since SQLite's calls finish before they return: this loop goes on gathering.
                writing = Task.Run(() => WriteBatchAsync(batch));
                continue;
            }
            if (!open || next.Count >= MaxBatch)
            {
                await writing;
                continue;
            }
            arrival ??= _queue.Reader.WaitToReadAsync().AsTask();
            if (writing.IsCompleted && next.Count > 0)
            {
                continue;
            }
            if (!writing.IsCompleted)
            {
                await Task.WhenAny(writing, arrival);
            }
            // With the write done and nothing gathered, this waits for the next report.
            if (arrival.IsCompleted || next.Count == 0 && writing.IsCompleted)
            {
                open = await arrival;
                arrival = null;
            }
        }
    }

    private async Task WriteBatchAsync(PreparedBatch batch)
    {
        try
        {
            var started = time.GetTimestamp();
            await batches.WriteAsync(batch, CancellationToken.None);
            StorageLog.BatchWritten(log, batch.Reports.Count, time.GetElapsedTime(started).TotalMilliseconds);
            health.WriteSucceeded();
            batch.Reports.ForEach(report => report.Done());
        }
        catch (Exception error) when (batch.Reports.Count > 1 && !DatabaseErrors.IsTransient(error))
        {
            // A fault tied to one row must not fail the others that shared its transaction. Halving finds a
            // lone bad report in about 2·log2(n) writes instead of n, and the good halves go in whole.
            if (_splits.TryTake(out var skipped))
            {
                StorageLog.BatchFaultSplit(log, batch.Reports.Count, error.Message, skipped);
            }
            var reports = batch.Reports;
            var half = reports.Count / 2;
            await WriteBatchAsync(BatchBuilder.Prepare(batches.IsPostgres, reports.GetRange(0, half)));
            await WriteBatchAsync(BatchBuilder.Prepare(batches.IsPostgres, reports.GetRange(half, reports.Count - half)));
        }
        catch (Exception error)
        {
            // A fault of one report says nothing about the database; only a busy, away or full one is unhealthy.
            if (DatabaseErrors.IsTransient(error))
            {
                health.WriteFailed();
            }
            batch.Reports.ForEach(report => report.Failed(error));
        }
    }
}
