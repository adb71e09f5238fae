namespace Engine;

/// <summary>
/// A control that is clicked by pressing and releasing the primary button over it.
/// Its look comes from other components (a <see cref="Panel"/>, a <see cref="Label"/> child).
/// </summary>
public sealed class Button : Component, IUiWidget
{
    public UiEvent Clicked { get; } = new();

    public UiEvent Pressed { get; } = new();

    public UiEvent Released { get; } = new();

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; internal set; }

    void IUiWidget.OnWalk(in UiWalkStep step)
    {
        if (step.CanTakePointer && Interactable)
        {
            step.TakesPointer(this);
        }
    }
}
