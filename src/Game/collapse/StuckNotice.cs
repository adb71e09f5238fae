using Engine;

namespace Collapse;

/// <summary>
/// Says so on the board when no group is left to tap. It only informs: a stuck level is left
/// through the home board's advert control, and the plain board has no way out at all.
/// </summary>
public sealed class StuckNotice : Component
{
    public CollapseBoard? board;

    /// <summary>The notice's panel, shown only while the board is stuck.</summary>
    public SceneObject? panel;

    protected override void OnFrame()
    {
        var stuck = board is { IsStuck: true };
        if (panel is not null && panel.ActiveSelf != stuck)
        {
            panel.SetActive(stuck);
        }
    }
}
