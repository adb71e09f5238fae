namespace Engine;

/// <summary>Waits until the condition holds; it is asked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting(FrameClock clock) => !_condition();
}
