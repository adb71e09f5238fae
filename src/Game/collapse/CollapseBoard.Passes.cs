using System.Numerics;
using Engine;

namespace Collapse;

/// <summary>
/// Gravity and the left closing. The passes update the grid at once and leave the motion on
/// screen to <see cref="MoveBlock"/>, so the grid is always ahead of the picture.
/// </summary>
public abstract partial class CollapseBoard
{
    private const float StepSeconds = 0.2f;

    /// <summary>Lets every block fall onto the one below it; true when anything moved.</summary>
    internal bool GravityPass()
    {
        var moved = false;
        for (var c = 0; c < cols; c++)
        {
            SettleColumn(c, ref moved);
        }

        if (moved)
        {
            Revision++;
        }

        return moved;
    }

    /// <summary>Slides every block left by the number of empty cells left of it in its row; true when anything moved.</summary>
    internal bool LeftPass()
    {
        var moved = false;
        for (var r = 0; r < rows; r++)
        {
            var empties = 0;
            for (var c = 0; c < cols; c++)
            {
                if (blocks[r, c] is not { } block)
                {
                    empties++;
                }
                else if (empties > 0)
                {
                    StartRoutine(MoveBlock(block, new Vector3(c - empties, r, 0)));
                    blocks[r, c - empties] = block;
                    blocks[r, c] = null;
                    moved = true;
                }
            }
        }

        if (moved)
        {
            Revision++;
        }

        return moved;
    }

    /// <summary>Settles one column completely and returns how many of its cells are empty.</summary>
    private int SettleColumn(int c, ref bool moved)
    {
        var empties = 0;
        for (var r = 0; r < rows; r++)
        {
            if (blocks[r, c] is not { } block)
            {
                empties++;
            }
            else if (empties > 0)
            {
                StartRoutine(MoveBlock(block, new Vector3(c, r - empties, 0)));
                blocks[r - empties, c] = block;
                blocks[r, c] = null;
                moved = true;
            }
        }

        return empties;
    }

    // The passes carry the tap that started them: a chain left over from an earlier tap (the third
    // chain of a tap that made blocks fall, or the chains of a winning tap, after which input is open
    // at once) must not reopen input while a later tap's passes are still to come.
    private IEnumerator<Wait?> MoveBlocksDown(int tap)
    {
        var blocksMoved = GravityPass();
        yield return new WaitSeconds(StepSeconds);
        if (blocksMoved)
        {
            StartRoutine(MoveBlocksDown(tap));
        }

        // After every pass, so a tap that made blocks fall runs two left chains 0.2 s apart.
        StartRoutine(MoveBlocksLeft(tap));
    }

    private IEnumerator<Wait?> MoveBlocksLeft(int tap)
    {
        var wait = new WaitSeconds(StepSeconds);
        yield return wait;
        var blocksMoved = LeftPass();
        yield return wait;
        if (blocksMoved)
        {
            StartRoutine(MoveBlocksLeft(tap));
        }
        else if (tap == tapsTaken)
        {
            isMoving = false;
        }
    }

    private IEnumerator<Wait?> MoveBlock(Block block, Vector3 targetPosition)
    {
        const float moveDuration = StepSeconds;
        var elapsedTime = 0f;
        var obj = block.Owner;
        var startPosition = obj.Position;
        while (!obj.IsDestroyed && elapsedTime < moveDuration)
        {
            elapsedTime += Clock.DeltaTime;
            var t = Math.Clamp(elapsedTime / moveDuration, 0f, 1f);
            obj.Position = startPosition + (targetPosition - startPosition) * t;
            yield return null;
        }

        if (!obj.IsDestroyed)
        {
            obj.Position = targetPosition;
        }
    }

    /// <summary>
    /// Gravity with an optional refill above the board, then the left closing. Play never starts it:
    /// the refill blocks it makes stand above the grid and join no cell.
    /// </summary>
    private IEnumerator<Wait?> MoveBlocksDownAndLeft()
    {
        var wait = new WaitSeconds(StepSeconds);
        var blocksMoved = false;
        for (var c = 0; c < cols; c++)
        {
            var holes = SettleColumn(c, ref blocksMoved);
            for (var j = 0; isNewBlock && j < holes; j++)
            {
                CreateBlock(rows + j, c, null, NewBlock());
            }
        }

        yield return wait;
        blocksMoved |= LeftPass();
        yield return wait;
        if (blocksMoved)
        {
            StartRoutine(MoveBlocksDownAndLeft());
        }
    }
}
