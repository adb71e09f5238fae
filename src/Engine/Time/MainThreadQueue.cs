using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work that other threads (network, disk, time queries) hand back to the main thread.
/// It runs at the start of the next frame, before any frame hook, in the order posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    public bool IsEmpty => _pending.IsEmpty;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
