namespace ReportServer.Storage;

/// <summary>The writers of this server: each takes every report waiting and writes them in one transaction,
/// then answers each. A commit costs about the same for one row as for hundreds, so under load batches grow
/// instead of requests queueing for the disk. SQLite has one writer, as the file allows; PostgreSQL has
/// <see cref="ReportServerOptions.PostgresWriters"/>, so that one batch's statements run while another
/// commits.</summary>
public sealed class ReportWriter(DatabaseConnector connector, ReportServerOptions options, DatabaseHealth health, TimeProvider time,
    ILogger<ReportWriter> log) : IHostedService
{
    public const int MaxBatch = 1000;

    /// <summary>How often a batch that lost a deadlock or a serialization check is written again.</summary>
    public const int ConflictAttempts = 5;

    private readonly LogThrottle _splits = new(time);
    private readonly bool _postgres = connector.IsPostgres;

    // Guards the gathering batch and the writers' waiting. Each report is folded into the next batch's
    // totals and rows as it arrives, by the request that brings it, so a writer that finishes a commit finds
    // the next batch all but made.
    private readonly object _gate = new();
    private readonly Queue<BatchBuilder> _full = new();
    private BatchBuilder? _next;
    private int _idle;
    private bool _stopping;
    private readonly List<Task> _writers = [];

    public int Writers => _postgres ? options.PostgresWriters : 1;

    /// <summary>Completes once the report is committed; fails with the database's error otherwise.</summary>
    public Task WriteAsync(PendingReport report)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                report.Failed(new InvalidOperationException("the server is stopping"));
                return report.Stored;
            }
            _next ??= new BatchBuilder(_postgres);
            if (_next.Count >= MaxBatch)
            {
                _full.Enqueue(_next);
                _next = new BatchBuilder(_postgres);
            }
            _next.Add(report);
            if (_idle > 0)
            {
                Monitor.Pulse(_gate);
            }
        }
        return report.Stored;
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        for (var i = 0; i < Writers; i++)
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Its own thread: it waits on the database and for reports without queueing behind the requests'
            // work in the thread pool, and is woken the moment either is ready.
            new Thread(() => Run(done)) { IsBackground = true, Name = $"report writer {i + 1}" }.Start();
            _writers.Add(done.Task);
        }
        return Task.CompletedTask;
    }

    /// <summary>Runs after the web server has let its requests finish: whatever they queued is written.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        await Task.WhenAll(_writers).WaitAsync(cancellationToken);
    }

    private void Run(TaskCompletionSource done)
    {
        using var store = new ReportBatchStore(connector);
        try
        {
            while (Take() is { } gathered)
            {
                PreparedBatch batch;
                try
                {
                    batch = gathered.Build();
                }
                catch (Exception error)
                {
                    // Never a writer lost with its reports unanswered.
                    Answer(gathered.Reports, report => report.Failed(error));
                    continue;
                }
                Write(store, batch);
            }
        }
        finally
        {
            done.TrySetResult();
        }
    }

    /// <summary>The next batch, once there is one; null when the server stops and nothing is left.</summary>
    private BatchBuilder? Take()
    {
        lock (_gate)
        {
            while (_full.Count == 0 && _next is not { Count: > 0 })
            {
                if (_stopping)
                {
                    return null;
                }
                _idle++;
                Monitor.Wait(_gate);
                _idle--;
            }
            if (_full.Count > 0)
            {
                return _full.Dequeue();
            }
            var gathered = _next!;
            _next = null;
            return gathered;
        }
    }

    private void Write(ReportBatchStore store, PreparedBatch batch)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var started = time.GetTimestamp();
                store.Write(batch);
                StorageLog.BatchWritten(log, batch.Reports.Count, time.GetElapsedTime(started).TotalMilliseconds);
                health.WriteSucceeded();
                Answer(batch.Reports, report => report.Done());
                return;
            }
            catch (Exception error) when (attempt < ConflictAttempts && DatabaseErrors.IsConflict(error))
            {
                // The database rolled the whole transaction back, so writing it again stores each report once.
                StorageLog.BatchConflict(log, batch.Reports.Count, error.Message, attempt);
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
                Write(store, BatchBuilder.Prepare(_postgres, reports.GetRange(0, half)));
                Write(store, BatchBuilder.Prepare(_postgres, reports.GetRange(half, reports.Count - half)));
                return;
            }
            catch (Exception error)
            {
                // A fault of one report says nothing about the database; only a busy, away or full one is unhealthy.
                if (DatabaseErrors.IsTransient(error))
                {
                    health.WriteFailed();
                }
                Answer(batch.Reports, report => report.Failed(error));
                return;
            }
        }
    }

    // Each answer wakes its request's continuation; handed to the thread pool in one go, so the writer does
    // not pay a wake-up per report before its next batch.
    private static void Answer(List<PendingReport> reports, Action<PendingReport> answer) =>
        ThreadPool.UnsafeQueueUserWorkItem(all => all.ForEach(answer), reports, preferLocal: false);
}
