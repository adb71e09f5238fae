using Engine;

namespace Collapse;

/// <summary>
/// Says so on the board when no group is left to tap and offers a fresh deal at the same level;
/// Enter or Space takes the offer from the keyboard.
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

        if (stuck && World.Ui.Focused is null && !World.Ui.PanelOpenAbove(0) && (World.Input.WasPressed(GameKey.Enter) || World.Input.WasPressed(GameKey.Space)))
        {
            board!.DealAgain();
        }
    }
}
