using Engine;

namespace Match3;

/// <summary>
/// The touch gestures: a finger that leaves the gem by three quarters of a cell asks for a swap; a
/// click without a drag picks the gem (or drops it when it was picked), and a press on a neighbour
/// of the picked gem swaps the two.
/// </summary>
public partial class BaseGem : ITouchable
{
    private const float DragThreshold = 0.75f;

    /// <summary>Asks the board for the swap of two neighbours, the one way every gesture and key does.</summary>
    public static void RequestSwap(BaseGem from, BaseGem to)
    {
        GemPick.Drop();
        BoardController.TryMatch(from, to);
        SoundController.PlaySfx(GameData.GetAudioClip("swap"), 1);
    }

    public void TouchDown()
    {
        if (GemPick.picked is { } picked && !ReferenceEquals(picked, this) && GemPick.AreNeighbours(picked, this))
        {
            RequestSwap(picked, this);

            // The touch is spent: the same finger does nothing more until it lifts.
            TouchController.ClearElementClicked();
        }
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
            RequestSwap(this, other);
        }

        // The touch is spent either way: the same finger does nothing more until it lifts.
        TouchController.ClearElementClicked();
    }

    public void TouchUp()
    {
        TouchController.ClearElementClicked();
        GemPick.Toggle(this);
    }
}
