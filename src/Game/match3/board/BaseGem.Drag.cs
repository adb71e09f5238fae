using Engine;

namespace Match3;

/// <summary>The drag gesture: a finger that leaves the gem by three quarters of a cell asks for a swap.</summary>
public partial class BaseGem : ITouchable
{
    private const float DragThreshold = 0.75f;

    public void TouchDown()
    {
    }

    public void TouchDrag()
    {
        var g = Owner.Position;
        var t = TouchController.touchPosition;
        var dx = t.X - g.X;
        var dy = t.Y - g.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= DragThreshold)
        {
            return;
        }

        var neighbour = MathF.Abs(dx) > MathF.Abs(dy)
            ? new GridPoint(position.X + (dx >= 0 ? 1 : -1), position.Y)
            : new GridPoint(position.X, position.Y + (dy >= 0 ? 1 : -1));
        var other = BoardController.GetGem(neighbour);
        if (other is not null)
        {
            BoardController.TryMatch(this, other);
            SoundController.PlaySfx(GameData.GetAudioClip("swap"), 1);
        }

        // The touch is spent either way: the same finger does nothing more until it lifts.
        TouchController.ClearElementClicked();
    }

    public void TouchUp() => TouchController.ClearElementClicked();
}
