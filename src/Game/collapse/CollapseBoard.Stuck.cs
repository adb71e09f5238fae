namespace Collapse;

/// <summary>A board with no group left to tap, and the fresh deal at the same level that gets out of it.</summary>
public abstract partial class CollapseBoard
{
    private int stuckCheckedAt = -1;
    private bool stuck;

    // The frame of the last fresh deal: a press that came with the click on the deal control is not a tap on the new board.
    private long dealtAgainOnFrame = -1;

    /// <summary>At rest with blocks left but no two of a kind side by side: no tap can do anything.</summary>
    internal bool IsStuck
    {
        get
        {
            if (isMoving)
            {
                return false;
            }

            if (stuckCheckedAt != Revision)
            {
                stuckCheckedAt = Revision;
                stuck = !HasGroup();
            }

            return stuck;
        }
    }

    /// <summary>A press now would be a tap: the board is neither stuck nor dealt anew in this frame.</summary>
    private bool TakesPress => !IsStuck && dealtAgainOnFrame != Clock.FrameCount;

    /// <summary>True when some cell has a side neighbour of its kind.</summary>
    internal bool HasGroup()
    {
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (KindAt(r, c) is not { } kind)
                {
                    continue;
                }

                if ((c + 1 < cols && ReferenceEquals(KindAt(r, c + 1), kind)) || (r + 1 < rows && ReferenceEquals(KindAt(r + 1, c), kind)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Deals a fresh board at the level the player is on; the level and its label stay.</summary>
    internal void DealAgain()
    {
        if (!isMoving)
        {
            InitializeBoard();
            dealtAgainOnFrame = Clock.FrameCount;
        }
    }
}
