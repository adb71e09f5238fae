namespace Engine;

/// <summary>
/// Resumes routines once per frame, after the frame hooks. A routine started during a frame (by a
/// start or frame hook, a UI handler or another routine) has already run to its first wait and is
/// first asked again in the next frame, so a one-frame wait always spans one frame.
/// A routine that throws is logged and ends; nothing else is affected.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly ListWithHoles<Routine> _running = new(512, static (r, slot) => r.Slot = slot);
    private readonly Stack<List<Routine>> _spareLists = new();

    public RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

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

        routine.Slot = _running.Add(routine);
        var list = owner.OwnRoutines ??= _spareLists.Count > 0 ? _spareLists.Pop() : new List<Routine>(4);
        routine.OwnerSlot = list.Count;
        list.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.OwnRoutines is not { } list)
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
        var count = _running.Length;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine is null || routine.IsFinished || routine.SteppedInFrame == clock.FrameCount)
            {
                continue;
            }

            var wait = routine.Current;
            if (wait is not null)
            {
                bool keep;
                try
                {
                    keep = wait.KeepWaiting(clock, routine.CurrentSince);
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

    public void Compact() => _running.Compact();

    internal void Forget(Routine routine)
    {
        if (routine.Slot >= 0)
        {
            _running.RemoveAt(routine.Slot);
            routine.Slot = -1;
        }

        if (routine.Owner.OwnRoutines is { } list)
        {
            // The owner's last routine fills the gap, so an owner of thousands of moves ends each cheaply.
            var slot = routine.OwnerSlot;
            if (slot >= 0 && slot < list.Count && list[slot] == routine)
            {
                var last = list[^1];
                list[slot] = last;
                last.OwnerSlot = slot;
                list.RemoveAt(list.Count - 1);
                routine.OwnerSlot = -1;
            }

            if (list.Count == 0)
            {
                routine.Owner.OwnRoutines = null;
                _spareLists.Push(list);
            }
        }
    }

    private void Advance(Routine routine)
    {
        routine.SteppedInFrame = _world.Clock.FrameCount;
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
        routine.CurrentSince = WaitStart.Now(_world.Clock);
    }
}
