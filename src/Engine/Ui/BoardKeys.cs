namespace Engine;

/// <summary>
/// Marks a board played by the arrow keys, Enter and Space while it is live: those keys stay the
/// board's while no control has the focus, and Tab moves the focus from it to the controls and back.
/// Where none is live (a menu, an overlay), the arrows move the focus through the controls instead.
/// </summary>
public sealed class BoardKeys : Component
{
    protected override void OnEnabled() => World.Ui.Boards.Add(this);

    protected override void OnDisabled() => World.Ui.Boards.Remove(this);
}
