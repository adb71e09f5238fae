using System.Numerics;
using Art;
using Engine;

namespace Collapse;

/// <summary>
/// Rings the group a tap would remove, under the pointer (while it is over the window), while the board takes taps. It only
/// reads the board: what a tap does is decided by the board alone.
/// </summary>
public sealed class GroupHighlight : Component
{
    public CollapseBoard? board;

    /// <summary>When the keyboard was used last, the group under its cursor is shown instead of the pointer's.</summary>
    public KeyboardCursor? cursor;

    /// <summary>Draw order of the rings; above the blocks.</summary>
    public int sortingOrder = 10;

    private readonly List<(int row, int col)> group = new();
    private readonly List<SpriteRenderer> rings = new();
    private (int row, int col, int revision) shown = (-1, -1, -1);
    private float restSince;

    /// <summary>Seconds of rest after which the ring stops pulsing.</summary>
    public const float PulseSeconds = 1f;

    protected override void OnFrame()
    {
        (int row, int col, int revision) pointed = (-1, -1, -1);
        if (board is not null && !board.IsMoving && cursor is { InUse: true })
        {
            pointed = (cursor.Row, cursor.Col, board.Revision);
        }
        else if (board is not null && !board.IsMoving && World.Input.PointerInWindow && !World.Input.PointerTakenByUi && World.MainCamera is { } camera
            && board.TryGetCell(camera.ScreenToWorld(World.Input.PointerPosition), out var row, out var col))
        {
            pointed = (row, col, board.Revision);
        }

        if (pointed != shown || World.Input.PointerMoved)
        {
            restSince = Clock.RealTime;
        }

        if (pointed != shown)
        {
            shown = pointed;
            Show(pointed.row, pointed.col);
        }

        // A gentle pulse on real time (so it breathes while the game clock is paused too) that settles
        // into a still ring once the pointer rests, so a resting window has nothing to draw anew.
        var settle = Math.Clamp(1 - (Clock.RealTime - restSince) / PulseSeconds, 0, 1);
        var alpha = 1 - 0.25f * (1 - MathF.Sin(Clock.RealTime * 5f)) * settle;
        foreach (var ring in rings)
        {
            ring.Color = Color.White.WithAlpha(alpha);
        }
    }

    private void Show(int row, int col)
    {
        group.Clear();
        if (row >= 0 && board!.KindAt(row, col) is { } kind)
        {
            board.CollectGroup(row, col, kind, group);
        }

        var ringCount = group.Count >= 2 ? group.Count : 0;
        while (rings.Count < ringCount)
        {
            var ring = World.CreateObject("Ring", Owner);
            var order = sortingOrder;
            rings.Add(ring.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = BlockArt.Ring;
                r.SortingOrder = order;
            }));
        }

        for (var i = 0; i < rings.Count; i++)
        {
            var visible = i < ringCount;
            rings[i].Owner.SetActive(visible);
            if (visible)
            {
                rings[i].Owner.Position = new Vector3(group[i].col, group[i].row, 0);
            }
        }
    }
}
