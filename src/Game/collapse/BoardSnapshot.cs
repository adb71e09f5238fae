using Engine;

namespace Collapse;

/// <summary>A board at rest as it was: each cell's kind and its block's name, or nothing for an empty cell.</summary>
internal sealed class BoardSnapshot
{
    private readonly (Sprite? Kind, string Name)?[,] cells;

    public BoardSnapshot(Block?[,] blocks)
    {
        cells = new (Sprite?, string)?[blocks.GetLength(0), blocks.GetLength(1)];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Cols; c++)
            {
                if (blocks[r, c] is { } block)
                {
                    cells[r, c] = (block.spriteRenderer?.Sprite, block.Owner.Name);
                }
            }
        }
    }

    public int Rows => cells.GetLength(0);

    public int Cols => cells.GetLength(1);

    public (Sprite? Kind, string Name)? this[int row, int col] => cells[row, col];
}
