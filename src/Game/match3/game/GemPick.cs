using Art;
using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The picked gem, shared by the mouse and the keyboard: a click or Enter picks a gem, which shows a
/// gold frame; a neighbour chosen next swaps with it, the same swap as a drag. Escape, a second
/// pick of the same gem, any swap or the gem leaving its cell drops the pick.
/// </summary>
public sealed class GemPick : SingletonComponent<GemPick>
{
    /// <summary>Draw order of the frame; above the gems.</summary>
    public const int FrameOrder = GemTemplates.GemOrder + 5;

    public static BaseGem? picked;

    private SpriteRenderer? frame;
    private BackHandler? back;
    private GridPoint pickedAt;

    public static bool AreNeighbours(BaseGem a, BaseGem b) =>
        Math.Abs(a.position.X - b.position.X) + Math.Abs(a.position.Y - b.position.Y) == 1;

    public static void Pick(BaseGem gem)
    {
        if (instance is not { } self || gem.IsDestroyed)
        {
            return;
        }

        picked = gem;
        self.pickedAt = gem.position;
        self.Show();
    }

    public static void Drop()
    {
        picked = null;
        instance?.Show();
    }

    /// <summary>Picks the gem, or drops it when it is the one picked.</summary>
    public static void Toggle(BaseGem gem)
    {
        if (ReferenceEquals(picked, gem))
        {
            Drop();
        }
        else
        {
            Pick(gem);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (instance != this)
        {
            return;
        }

        picked = null;
        frame = World.CreateObject("PickFrame", Owner).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = CursorArt.Picked;
            r.SortingOrder = FrameOrder;
        });
        back = World.CreateObject("PickBack", Owner).AddComponent<BackHandler>();
        back.Invoked.AddListener(Drop);
        Show();
    }

    protected override void OnFrame()
    {
        // A gem cleared, moved by a shuffle or taken off at game over is no longer the one the player picked.
        if (picked is { } gem && (gem.IsDestroyed || gem.position != pickedAt || !ReferenceEquals(BoardController.GetGem(gem.position), gem)))
        {
            Drop();
        }

        if (picked is { } shown && frame is not null)
        {
            frame.Owner.Position = shown.Owner.Position;
        }
    }

    private void Show()
    {
        frame?.Owner.SetActive(picked is not null);
        back?.Owner.SetActive(picked is not null);
        if (picked is { } gem && frame is not null)
        {
            frame.Owner.Position = gem.Owner.Position;
        }
    }
}
