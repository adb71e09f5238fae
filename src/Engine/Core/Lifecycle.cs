/*
 * Takes components through creation, enabling, start, per-frame calls, disabling and destruction,
 * with its state kept in flags on the components themselves. A new component goes through Deliver
 * to Refresh, which queues it once live; RunStarts drains that queue and lists those that override
 * OnFrame for RunFrameHooks to walk. Both ways of destroying end in Finish, which gives up the
 * frame slot. Each flag is set before its matching hook runs, so a hook that calls back in here
 * meets the new state. Compact must stay outside the frame walk, because it shifts positions.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Delivers the component hooks (see <see cref="Component"/> for the order) and keeps the list of
/// components that take a per-frame call. All list changes made during a frame are safe: removals
/// leave a hole that is closed between frames, additions join at the end.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, bool> HasFrameHookCache = new();

    private readonly World _world;
    /// <summary>
    /// The callback keeps FrameSlot equal to the item's position after compaction, so Finish can
    /// remove a component without searching.
    /// </summary>
    private readonly ListWithHoles<Component> _frameHooks = new(1024, static (c, slot) => c.FrameSlot = slot);
    /// <summary>
    /// May hold a component twice if it was disabled and enabled again before its start; the
    /// Started check in RunStarts drops the repeat.
    /// </summary>
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _batch = new();
    private int _batchDepth;

    public Lifecycle(World world) => _world = world;

    /// <summary>Holds creation hooks back until the outermost batch ends, so builders can set fields first.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // Hooks may create more components; those run inside this loop too.
        for (var i = 0; i < _batch.Count; i++)
        {
            // A hook may open and close a batch of its own, which walks this same list from the
            // top. With A and B queued and A's hook batching C, the inner walk skips A (already
            // Created), delivers B and C and clears the list, so the outer loop ends.
            Deliver(_batch[i]);
        }

        _batch.Clear();
    }

    public void Created(Component component)
    {
        if (_batchDepth > 0)
        {
            _batch.Add(component);
        }
        else
        {
            Deliver(component);
        }
    }

    public void Refresh(Component c)
    {
        if (c.IsDestroyed || !c.Created)
        {
            return;
        }

        var shouldBeLive = c.Enabled && c.Owner.ActiveInHierarchy;
        if (shouldBeLive == c.IsLive)
        {
            return;
        }

        c.IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            Call(c, static x => x.InvokeEnabled(), "when enabled");
            // Checked again because the enable hook may itself have disabled or destroyed the
            // component.
            if (c.IsLive && !c.Started && !c.IsDestroyed)
            {
                _toStart.Add(c);
            }
        }
        else
        {
            _world.Routines.StopAll(c);
            Call(c, static x => x.InvokeDisabled(), "when disabled");
        }
    }

    public void RefreshTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            Refresh(c);
        }

        foreach (var child in obj.Children)
        {
            RefreshTree(child);
        }
    }

    /// <summary>Runs the start hook of every component that became live since the last call.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            // A component disabled before its turn is dropped here, not lost: Started is still
            // false, so enabling it queues it again.
            if (c.Started || c.IsDestroyed || !c.IsLive)
            {
                continue;
            }

            c.Started = true;
            Call(c, static x => x.InvokeStarted(), "on start");
            // One destroyed by its own start hook has already been through Finish, so nothing
            // would later take it off the list.
            if (!c.IsDestroyed && HasFrameHook(c.GetType()))
            {
                c.FrameSlot = _frameHooks.Add(c);
            }
        }

        _toStart.Clear();
    }

    public void RunFrameHooks()
    {
        // Fixed before the walk, so components listed during it wait for the next one; removals
        // leave holes and don't shorten the list.
        var count = _frameHooks.Length;
        for (var i = 0; i < count; i++)
        {
            var c = _frameHooks[i];
            // Disabled components keep their slot and are only passed over, so enabling them again
            // needs no second start.
            if (c is null || !c.IsLive)
            {
                continue;
            }

            try
            {
                c.InvokeFrame();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{c}: each frame: {e}");
            }
        }
    }

    /// <summary>Closes the holes that destroyed components left in the frame list.</summary>
    public void Compact() => _frameHooks.Compact();

    public void DestroyObject(SceneObject obj, float delay)
    {
        _world.CheckThread();
        // Also makes a pending delayed destroy harmless when the object went earlier by another
        // call.
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            obj.PendingDestroy = Postpone(obj.PendingDestroy, delay, () => DestroyObject(obj, 0));
            return;
        }

        // The whole tree is disabled before any of it is marked destroyed, so disable hooks still
        // find the objects and components around them alive.
        DisableTree(obj);
        DestroyTree(obj);
        obj.DetachFromParent();
    }

    public void DestroyComponent(Component c, float delay)
    {
        _world.CheckThread();
        if (c.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            c.PendingDestroy = Postpone(c.PendingDestroy, delay, () => DestroyComponent(c, 0));
            return;
        }

        if (c.IsLive)
        {
            c.IsLive = false;
            _world.Routines.StopAll(c);
            Call(c, static x => x.InvokeDisabled(), "when disabled");
        }

        Finish(c);
        c.Owner.RemoveComponent(c);
    }

    /// <summary>
    /// A delayed destroy asked for while another is pending keeps one call, due at the later of the
    /// two times: an object that stands in two timed effects stays until the longer one ends.
    /// </summary>
    private ScheduledCall Postpone(ScheduledCall? pending, float delay, Action destroy)
    {
        if (pending is { IsDone: false })
        {
            // With the clock at 10 and a destroy due at 13, a delay of 1 leaves 13 and a delay of
            // 5 moves it to 15.
            pending.Due = Math.Max(pending.Due, _world.Clock.TimeExact + delay);
            return pending;
        }

        return _world.Schedule.AddUnowned(delay, destroy);
    }

    private void Deliver(Component c)
    {
        // A component destroyed while still held in a batch gets no creation hook, and Finish then
        // skips its destroy hook too.
        if (c.IsDestroyed || c.Created)
        {
            return;
        }

        c.Created = true;
        Call(c, static x => x.InvokeCreated(), "on creation");
        Refresh(c);
    }

    private void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.IsLive)
            {
                // Set directly, since Refresh would still see an enabled component on an active
                // object and do nothing.
                c.IsLive = false;
                _world.Routines.StopAll(c);
                Call(c, static x => x.InvokeDisabled(), "when disabled");
            }
        }

        foreach (var child in obj.Children)
        {
            DisableTree(child);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
        {
            Finish(c);
        }

        foreach (var child in obj.Children)
        {
            DestroyTree(child);
        }
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        _world.Routines.StopAll(c);
        _world.Schedule.CancelAll(c);
        if (c.Created)
        {
            Call(c, static x => x.InvokeDestroyed(), "on destroy");
        }

        if (c.FrameSlot >= 0)
        {
            _frameHooks.RemoveAt(c.FrameSlot);
            c.FrameSlot = -1;
        }
    }

    /// <summary>
    /// Catching here lets the surrounding walk go on to the next component; the flag set beforehand
    /// stays, so a failed hook isn't retried.
    /// </summary>
    private void Call(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            _world.Log.Error($"{c}: {what}: {e}");
        }
    }

    /// <summary>
    /// Reflection runs once per type; threads racing on a new type merely store the same answer
    /// twice.
    /// </summary>
    private static bool HasFrameHook([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) =>
        HasFrameHookCache.TryGetValue(type, out var known) ? known : HasFrameHookCache[type] = Overrides(type);

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        var method = t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The lookup also finds the inherited empty OnFrame, so the declaring type tells whether a
        // subclass supplies its own.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
