namespace Engine;

/// <summary>Runs calls once after a delay in game time, after the routines of the frame in which they fall due.</summary>
internal sealed class Scheduler
{
    private readonly World _world;
    private readonly List<ScheduledCall> _calls = new();
    private readonly List<ScheduledCall> _due = new();
    private long _sequence;

    public Scheduler(World world) => _world = world;

    public int Count => _calls.Count;

    public ScheduledCall Add(Component owner, float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(owner, _world.Clock.TimeExact + Math.Max(0, delay), action, _sequence++);
        if (owner.IsDestroyed)
        {
            call.IsDone = true;
            return call;
        }

        _calls.Add(call);
        return call;
    }

    public ScheduledCall AddUnowned(float delay, Action action)
    {
        var call = new ScheduledCall(null, _world.Clock.TimeExact + Math.Max(0, delay), action, _sequence++);
        _calls.Add(call);
        return call;
    }

    public void CancelAll(Component owner)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner)
            {
                call.IsDone = true;
            }
        }
    }

    public void RunDue()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        // Due and cancelled calls leave the list in one pass that keeps the rest in order; a plain
        // loop, so a frame with calls still waiting allocates nothing.
        var now = _world.Clock.TimeExact + WaitSeconds.Tolerance;
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.IsDone)
            {
                continue;
            }

            if (c.Due > now)
            {
                _calls[kept++] = c;
                continue;
            }

            _due.Add(c);
        }

        _calls.RemoveRange(kept, _calls.Count - kept);

        // Earlier due times first; equal ones in the order they were scheduled.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var call in _due)
        {
            if (call.IsDone)
            {
                continue;
            }

            call.IsDone = true;
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{call.Owner?.ToString() ?? "scheduled call"}: {e}");
            }
        }
    }
}
