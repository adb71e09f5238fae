namespace Collapse;

/// <summary>
/// Taking taps back and playing them again, within the level being played: every tap that removed
/// a group keeps the board from before it. Undo puts that board back at once; redo plays the tap
/// again, falling and all. A fresh deal (a won level, a deal out of a stuck board) starts the
/// history anew, so a won level is never taken back.
/// </summary>
public abstract partial class CollapseBoard
{
    private readonly List<(BoardSnapshot Before, int Row, int Col)> undone = new();
    private readonly List<(BoardSnapshot Before, int Row, int Col)> taken = new();

    /// <summary>A tap can be taken back now: one was taken on this deal and the blocks are at rest.</summary>
    internal bool CanUndo => !isMoving && taken.Count > 0;

    /// <summary>A tap taken back can be played again now.</summary>
    internal bool CanRedo => !isMoving && undone.Count > 0;

    /// <summary>Puts back the board from before the last tap; false (and nothing changes) when that cannot be.</summary>
    internal bool Undo()
    {
        if (!CanUndo)
        {
            return false;
        }

        var step = taken[^1];
        taken.RemoveAt(taken.Count - 1);
        undone.Add(step);
        Restore(step.Before);
        return true;
    }

    /// <summary>Plays again the tap last taken back; false (and nothing changes) when that cannot be.</summary>
    internal bool Redo()
    {
        if (!CanRedo)
        {
            return false;
        }

        var step = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        PlayTap(step.Row, step.Col, replaying: true);
        return true;
    }

    private void ForgetTaps()
    {
        taken.Clear();
        undone.Clear();
    }

    /// <summary>Keeps a tap that removed a group; a new tap (not a replayed one) ends what could be redone.</summary>
    private void RememberTap(BoardSnapshot before, int row, int col, bool replaying)
    {
        taken.Add((before, row, col));
        if (!replaying)
        {
            undone.Clear();
        }
    }

    private void Restore(BoardSnapshot snapshot)
    {
        ClearAllBlocks();
        rows = snapshot.Rows;
        cols = snapshot.Cols;
        blocks = new Block?[rows, cols];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (snapshot[r, c] is { } cell)
                {
                    var block = CreateBlock(r, c, Owner, cell.Kind);
                    block.Owner.Name = cell.Name;
                    blocks[r, c] = block;
                }
            }
        }

        // The board before a tap was already counted and not won; the count is brought back, not tested again.
        CountRemaining();
        Revision++;
    }
}
