namespace Engine;

/// <summary>
/// Resumes routines once per frame, after the frame hooks. A routine started during the routine
/// phase has already run to its first wait and is first asked again in the next frame.
/// A routine that throws is logged and ends; nothing else is affected.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine?> _running = new(512);
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> _spareLists = new();
    private int _holes;

    public RoutineRunner(World world) => _world = world;

    public int Count => _running.Count - _holes;

    public Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(this, owner, steps);
        if (!owner.IsActiveAndEnabled)
        {
            // Like any routine of a disabled owner: it ends at once without running.
            _world.Log.Error($"{owner}: routine not started because the component is inactive.");
            routine.Finish();
            return routine;
        }

        routine.Slot = _running.Count;
        _running.Add(routine);
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Routine>(4);
            _byOwner[owner] = list;
        }

        list.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                list[i].Stop();
            }
        }
    }

    public void Resume()
    {
        var clock = _world.Clock;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine is null || routine.IsFinished)
            {
                continue;
            }

            var wait = routine.Current;
            if (wait is not null)
            {
                bool keep;
                try
                {
                    keep = wait.KeepWaiting(clock);
                }
                catch (Exception e)
                {
                    _world.Log.Error($"{routine.Owner}: routine wait failed: {e}");
                    routine.Finish();
                    continue;
                }

                if (keep)
                {
                    continue;
                }
            }

            Advance(routine);
        }
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r is null)
            {
                continue;
            }

            r.Slot = write;
            _running[write++] = r;
        }

        _running.RemoveRange(write, _running.Count - write);
        _holes = 0;
    }

    internal void Forget(Routine routine)
    {
        if (routine.Slot >= 0)
        {
            _running[routine.Slot] = null;
            routine.Slot = -1;
            _holes++;
        }

        if (_byOwner.TryGetValue(routine.Owner, out var list))
        {
            list.Remove(routine);
            if (list.Count == 0)
            {
                _byOwner.Remove(routine.Owner);
                _spareLists.Push(list);
            }
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Error($"{routine.Owner}: routine failed: {e}");
            routine.Finish();
            return;
        }

        if (routine.IsFinished)
        {
            return; // stopped from inside its own step
        }

        if (!more)
        {
            routine.Finish();
            return;
        }

        var wait = routine.Steps.Current;
        routine.Current = wait;
        wait?.Begin(_world.Clock);
    }
}
