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

    private async Task DrainAsync()
    {
        var batch = new List<PendingReport>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var report))
            {
                batch.Add(report);
            }
            await WriteBatchAsync(batch);
        }
    }

    private async Task WriteBatchAsync(List<PendingReport> batch)
    {
        try
        {
            await batches.WriteAsync(batch, CancellationToken.None);
            health.WriteSucceeded();
            batch.ForEach(report => report.Done());
        }
        catch (Exception error) when (batch.Count > 1 && !DatabaseErrors.IsTransient(error))
        {
            // A fault tied to one row must not fail the others that shared its transaction. Halving finds a
            // lone bad report in about 2·log2(n) writes instead of n, and the good halves go in whole.
            if (_splits.TryTake(out var skipped))
            {
                StorageLog.BatchFaultSplit(log, batch.Count, error.Message, skipped);
            }
            var half = batch.Count / 2;
            await WriteBatchAsync(batch.GetRange(0, half));
            await WriteBatchAsync(batch.GetRange(half, batch.Count - half));
        }
        catch (Exception error)
        {
            // A fault of one report says nothing about the database; only a busy, away or full one is unhealthy.
            if (DatabaseErrors.IsTransient(error))
            {
                health.WriteFailed();
            }
            batch.ForEach(report => report.Failed(error));
        }
    }
}
