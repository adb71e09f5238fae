using System.Numerics;
using Art;
using Engine;

namespace Collapse;

/// <summary>The panel behind the board, with a faint well per cell; follows the board's size.</summary>
public sealed class BoardBackdrop : Component
{
    public CollapseBoard? board;

    protected override void OnFrame()
    {
        if (board is null || GetComponent<SpriteRenderer>() is not { } renderer)
        {
            return;
        }

        Owner.Position = new Vector3((board.cols - 1) / 2f, (board.rows - 1) / 2f, 0);
        renderer.Sprite = BlockArt.Backdrop(board.rows, board.cols);
    }
}
