using Engine;

namespace Match3;

/// <summary>Hides another object while this one is shown: the empty board's cells stay out of the main screen.</summary>
public sealed class HiddenWhileShown : Component
{
    public SceneObject? hidden;

    protected override void OnEnabled() => hidden?.SetActive(false);

    protected override void OnDisabled()
    {
        if (hidden is { IsDestroyed: false })
        {
            hidden.SetActive(true);
        }
    }
}
