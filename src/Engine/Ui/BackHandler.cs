namespace Engine;

/// <summary>
/// What Escape does while this component is live: the one enabled last wins, so a panel or an
/// overlay that opens over a screen takes Escape from it and hands it back when it closes.
/// Escape does nothing while a text field has the focus (the field takes it) or when none is live.
/// </summary>
public sealed class BackHandler : Component
{
    public UiEvent Invoked { get; } = new();

    protected override void OnEnabled() => World.Ui.BackHandlers.Add(this);

    protected override void OnDisabled() => World.Ui.BackHandlers.Remove(this);
}
