using System.Collections.Concurrent;

namespace ReportServer.Tests;

/// <summary>Every line the server logs during a test, so a test can look at them and fail on errors.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Category, string Text)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Category, string Text)> Lines => [.. _lines];

    public IEnumerable<string> Texts => _lines.Select(line => line.Text);

    private TaskCompletionSource _logged = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Waits, up to <paramref name="within"/>, for a line to match: a request's line is written once
    /// its answer has gone, so a client can read the answer before the line is there. True when it came.</summary>
    public async Task<bool> WaitForAsync(Func<string, bool> match, TimeSpan within)
    {
        using var deadline = new CancellationTokenSource(within);
        while (true)
        {
            var next = Volatile.Read(ref _logged).Task;
            if (Texts.Any(match))
            {
                return true;
            }
            try
            {
                await next.WaitAsync(deadline.Token);
            }
            catch (OperationCanceledException)
            {
                return Texts.Any(match);
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose()
    {
    }

    /// <summary>Fails when anything was logged as an error that the test did not expect.</summary>
    public void AssertNoErrors()
    {
        var errors = _lines.Where(line => line.Level >= LogLevel.Error).Select(line => $"{line.Category}: {line.Text}").ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join('\n', errors));
    }

    private sealed class Writer(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        // The server's own logging settings decide what reaches here, as they decide what a console shows.
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                log._lines.Enqueue((logLevel, category, formatter(state, exception) + (exception is null ? "" : " " + exception)));
                Interlocked.Exchange(ref log._logged, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
            }
        }
    }
}
