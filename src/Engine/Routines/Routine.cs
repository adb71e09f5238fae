namespace Engine;

/// <summary>
/// A running sequence of steps owned by a component. It is itself a wait: yielding a routine
/// from another waits until it ends. Stopping a finished routine does nothing.
/// </summary>
public sealed class Routine : Wait
{
    private readonly RoutineRunner _runner;

    internal Routine(RoutineRunner runner, Component owner, IEnumerator<Wait?> steps)
    {
        _runner = runner;
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    public bool IsFinished { get; private set; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current { get; set; }

    /// <summary>When the routine yielded <see cref="Current"/>; kept here so waits stay shareable.</summary>
    internal WaitStart CurrentSince { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Index in its owner's list of routines, -1 when not listed.</summary>
    internal int OwnerSlot { get; set; } = -1;

    /// <summary>The frame in which the routine last ran a step; it runs at most one step per frame.</summary>
    internal long SteppedInFrame { get; set; } = -1;

    public void Stop()
    {
        if (!IsFinished)
        {
            Finish();
        }
    }

    internal void Finish()
    {
        IsFinished = true;
        Current = null;
        _runner.Forget(this);
        try
        {
            Steps.Dispose();
        }
        catch (Exception e)
        {
            Owner.World.Log.Error($"{Owner}: routine cleanup: {e}");
        }
    }

    public override bool KeepWaiting(FrameClock clock) => !IsFinished;
}
