using System.Numerics;
using Engine;

namespace Collapse;

/// <summary>The tap: from the pointer to a cell, and the removal of the cell's group.</summary>
public abstract partial class CollapseBoard
{
    private readonly Queue<(int row, int col)> queue = new();
    private readonly List<(int row, int col)> group = new();
    private bool[] visited = [];

    /// <summary>The cell a world point falls in: both coordinates rounded to the nearest integer,
    /// an exact half to the even neighbour. False outside the grid.</summary>
    internal bool TryGetCell(Vector3 world, out int row, out int col)
    {
        row = col = -1;
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Y))
        {
            return false;
        }

        // Round in double: a float beyond the int range must not saturate into the grid.
        var y = Math.Round((double)world.Y, MidpointRounding.ToEven);
        var x = Math.Round((double)world.X, MidpointRounding.ToEven);
        if (y < 0 || x < 0 || y >= rows || x >= cols)
        {
            return false;
        }

        row = (int)y;
        col = (int)x;
        return true;
    }

    /// <summary>The kind shown in a cell, or null for an empty cell or a block without a sprite.</summary>
    internal Sprite? KindAt(int row, int col) => blocks[row, col]?.spriteRenderer?.Sprite;

    /// <summary>Plays a tap at a world point, as a press of the pointer there would.</summary>
    internal void TapAt(Vector3 world)
    {
        if (TryGetCell(world, out var row, out var col))
        {
            PlayTap(row, col, replaying: false);
        }
    }

    private void PlayTap(int row, int col, bool replaying)
    {
        if (KindAt(row, col) is not { } sprite)
        {
            return;
        }

        isMoving = true;
        tapsTaken++;
        var before = new BoardSnapshot(blocks);
        if (RemoveConnectedBlocks(row, col, sprite))
        {
            // Kept before the count: a tap that wins deals afresh, and the fresh deal forgets it again.
            RememberTap(before, row, col, replaying);

            // A tap played again after an undo cleared these blocks once already.
            if (!replaying)
            {
                BlocksRemoved?.Invoke(group.Count);
            }
        }

        UpdateRemainingBlocks();
        StartRoutine(MoveBlocksDown(tapsTaken));
    }

    /// <summary>
    /// Fills <paramref name="group"/> with the cells of one kind connected to the start cell through
    /// side neighbours, breadth first, looking left, right, below and above; the start cell first.
    /// </summary>
    internal void CollectGroup(int startX, int startY, Sprite targetSprite, List<(int row, int col)> group)
    {
        group.Clear();
        if (!ReferenceEquals(KindAt(startX, startY), targetSprite))
        {
            return;
        }

        // The visited marks and the queue are kept between calls: a tap allocates nothing for them.
        if (visited.Length < rows * cols)
        {
            visited = new bool[rows * cols];
        }
        else
        {
            Array.Clear(visited, 0, rows * cols);
        }

        queue.Clear();
        Join(startX, startY, targetSprite, group);
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            if (c > 0)
            {
                Join(r, c - 1, targetSprite, group);
            }

            if (c < cols - 1)
            {
                Join(r, c + 1, targetSprite, group);
            }

            if (r > 0)
            {
                Join(r - 1, c, targetSprite, group);
            }

            if (r < rows - 1)
            {
                Join(r + 1, c, targetSprite, group);
            }
        }
    }

    /// <summary>Takes a cell into the group when it is not yet visited and shows the group's kind.</summary>
    private void Join(int r, int c, Sprite targetSprite, List<(int row, int col)> group)
    {
        var mark = r * cols + c;
        if (visited[mark] || !ReferenceEquals(KindAt(r, c), targetSprite))
        {
            return;
        }

        queue.Enqueue((r, c));
        visited[mark] = true;
        group.Add((r, c));
    }

    private void HandleClick()
    {
        if (World.MainCamera is { } camera)
        {
            TapAt(camera.ScreenToWorld(World.Input.PointerPosition));
        }
    }

    /// <summary>Removes the group at the start cell; false when it is a single block and stays.</summary>
    private bool RemoveConnectedBlocks(int startX, int startY, Sprite targetSprite)
    {
        CollectGroup(startX, startY, targetSprite, group);
        if (group.Count < 2)
        {
            return false;
        }

        foreach (var (r, c) in group)
        {
            blocks[r, c]!.Owner.Destroy();
            blocks[r, c] = null;
        }

        Revision++;
        return true;
    }
}
