using System.Numerics;
using Art;
using Engine;

namespace Collapse;

/// <summary>
/// Keyboard play on a collapse board: the arrow keys move a cursor over the cells and Enter or
/// Space taps the cell under it, as a click there would. The cursor shows while the keyboard was
/// the last thing used; a move or press of the mouse hands the highlight back to the pointer.
/// </summary>
public sealed class KeyboardCursor : Component
{
    public CollapseBoard? board;

    /// <summary>Draw order of the cursor; above the blocks and the group's rings.</summary>
    public int sortingOrder = 11;

    private SpriteRenderer? mark;

    /// <summary>The cell under the cursor; row 0 is the bottom row.</summary>
    internal int Row { get; private set; }

    internal int Col { get; private set; }

    /// <summary>True while the keyboard was used last: the highlight follows the cursor, not the pointer.</summary>
    internal bool InUse { get; private set; }

    protected override void OnCreated()
    {
        var order = sortingOrder;
        mark = World.CreateObject("CursorMark", Owner).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = CursorArt.Cursor;
            r.SortingOrder = order;
        });
        mark.Owner.SetActive(false);
    }

    protected override void OnStarted()
    {
        if (board is not null)
        {
            Row = board.rows - 1;
            Col = 0;
        }
    }

    protected override void OnFrame()
    {
        if (board is null)
        {
            return;
        }

        var input = World.Input;
        if (input.PrimaryPressedThisFrame || input.PointerMoved)
        {
            InUse = false;
        }

        // By index: a foreach over the list's interface would allocate an enumerator each frame.
        var pressed = input.Pressed;
        for (var i = 0; i < pressed.Count; i++)
        {
            Handle(pressed[i]);
        }

        Row = Math.Clamp(Row, 0, Math.Max(0, board.rows - 1));
        Col = Math.Clamp(Col, 0, Math.Max(0, board.cols - 1));
        mark!.Owner.SetActive(InUse);
        mark.Owner.Position = new Vector3(Col, Row, 0);
    }

    private void Handle(GameKey key)
    {
        switch (key)
        {
            case GameKey.Up:
                Move(1, 0);
                break;
            case GameKey.Down:
                Move(-1, 0);
                break;
            case GameKey.Left:
                Move(0, -1);
                break;
            case GameKey.Right:
                Move(0, 1);
                break;
            case GameKey.Enter or GameKey.Space:
                InUse = true;
                if (!board!.IsMoving && !board.IsStuck)
                {
                    board.TapAt(new Vector3(Col, Row, 0));
                }

                break;
        }
    }

    private void Move(int rows, int cols)
    {
        // The first key after the mouse only brings the cursor back where it was.
        if (InUse)
        {
            Row += rows;
            Col += cols;
        }

        InUse = true;
    }
}
