namespace Engine;

/// <summary>
/// A UI component the canvas walk shows: it adds its own drawing and, when it takes the pointer,
/// itself as a target. A new widget implements this; the walk itself does not change.
/// </summary>
internal interface IUiWidget
{
    void OnWalk(in UiWalkStep step);
}
