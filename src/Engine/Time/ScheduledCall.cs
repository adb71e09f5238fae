namespace Engine;

/// <summary>A call due once at a game time; cancelled with its owner or by hand.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component? owner, double due, Action action, long sequence)
    {
        Sequence = sequence;
        Owner = owner;
        Due = due;
        Action = action;
    }

    public Component? Owner { get; }

    public bool IsDone { get; internal set; }

    internal double Due { get; set; }

    internal Action Action { get; }

    internal long Sequence { get; }

    public void Cancel() => IsDone = true;
}
