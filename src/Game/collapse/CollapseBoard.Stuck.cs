using Utilities;

namespace Collapse;

/// <summary>A board with no group left to tap. Nothing on the board leads out of it: the home board's advert control does.</summary>
public abstract partial class CollapseBoard
{
    private int stuckCheckedAt = -1;
    private bool stuck;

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

    /// <summary>What the stuck notice says on this board.</summary>
    internal virtual TextKey StuckText => TextKey.StuckMessage;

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
}
