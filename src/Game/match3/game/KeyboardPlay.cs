using Art;
using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The match-three with the keyboard alone: on the main screen Enter or Space starts a game; in a
/// game the arrow keys move a cursor over the board, Enter or Space picks the gem under it, and an
/// arrow then swaps the picked gem with that neighbour (the same swap as a drag). The cursor shows
/// while the keyboard was used last; the mouse hands the highlight back. Nothing while paused.
/// </summary>
public sealed class KeyboardPlay : SingletonComponent<KeyboardPlay>
{
    public const int CursorOrder = GemPick.FrameOrder + 1;

    private SpriteRenderer? mark;
    private BoardKeys? boardKeys;
    private GridPoint cursor;

    /// <summary>The cell under the cursor (column from the left, row from the bottom).</summary>
    internal static GridPoint Cursor => instance?.cursor ?? default;

    /// <summary>True while the keyboard was used last.</summary>
    internal bool InUse { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        mark = World.CreateObject("KeyboardCursor", Owner).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = CursorArt.Cursor;
            r.SortingOrder = CursorOrder;
        });
        mark.Owner.SetActive(false);

        // The arrows are the board's only during a game; on the menu and the pause overlay they go round the controls.
        boardKeys = Owner.AddComponent<BoardKeys>(b => b.Enabled = false);
    }

    protected override void OnStarted() => cursor = new GridPoint(0, BoardController.height - 1);

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PrimaryPressedThisFrame || input.PointerMoved)
        {
            InUse = false;
        }

        if (!PauseController.holdsInput)
        {
            // By index: a foreach over the list's interface would allocate an enumerator each frame.
            var pressed = input.Pressed;
            for (var i = 0; i < pressed.Count; i++)
            {
                Handle(pressed[i]);
            }
        }

        boardKeys!.Enabled = GameController.isUnderway && !PauseController.paused;
        var showing = InUse && GameController.isUnderway && !PauseController.paused;
        mark!.Owner.SetActive(showing);
        if (showing)
        {
            mark.Owner.Position = BoardController.GetWorldPosition(cursor);
        }
    }

    private void Handle(GameKey key)
    {
        if (!GameController.isUnderway)
        {
            if (key is GameKey.Enter or GameKey.Space && GameController.state == GameState.Menu
                && UIController.CurrentScreen == UIController.instance?.mainScreen)
            {
                GameController.instance?.StartGame();
            }

            return;
        }

        switch (key)
        {
            case GameKey.Up:
                Arrow(0, 1);
                break;
            case GameKey.Down:
                Arrow(0, -1);
                break;
            case GameKey.Left:
                Arrow(-1, 0);
                break;
            case GameKey.Right:
                Arrow(1, 0);
                break;
            case GameKey.Enter or GameKey.Space:
                Choose();
                break;
        }
    }

    private void Arrow(int dx, int dy)
    {
        var wasInUse = InUse;
        InUse = true;
        if (GemPick.picked is { } picked)
        {
            var target = new GridPoint(picked.position.X + dx, picked.position.Y + dy);
            if (!TouchController.cancel && BoardController.GetGem(target) is { } other)
            {
                cursor = target;
                BaseGem.RequestSwap(picked, other);
            }

            return;
        }

        // The first key after the mouse only brings the cursor back where it was.
        if (wasInUse)
        {
            cursor = new GridPoint(
                Math.Clamp(cursor.X + dx, 0, Math.Max(0, BoardController.width - 1)),
                Math.Clamp(cursor.Y + dy, 0, Math.Max(0, BoardController.height - 1)));
        }
    }

    private void Choose()
    {
        InUse = true;
        if (TouchController.cancel || BoardController.GetGem(cursor) is not { } gem)
        {
            return;
        }

        if (GemPick.picked is { } picked && !ReferenceEquals(picked, gem) && GemPick.AreNeighbours(picked, gem))
        {
            BaseGem.RequestSwap(picked, gem);
            return;
        }

        GemPick.Toggle(gem);
    }
}
