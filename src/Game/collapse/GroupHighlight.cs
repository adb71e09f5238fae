using Art;
using System.Numerics;
using Engine;

namespace Collapse;

/// <summary>
/// Rings the group a tap would remove, under the pointer, while the board takes taps. It only
/// reads the board: what a tap does is decided by the board alone.
/// </summary>
public sealed class GroupHighlight : Component
{
    public CollapseBoard? board;

    /// <summary>Draw order of the rings; above the blocks.</summary>
    public int sortingOrder = 10;

    private readonly List<(int row, int col)> _group = new();
    private readonly List<SpriteRenderer> _rings = new();
    private (int row, int col, int revision) _shown = (-1, -1, -1);

    protected override void OnFrame()
    {
        (int row, int col, int revision) pointed = (-1, -1, -1);
        if (board is not null && !board.IsMoving && World.MainCamera is { } camera
            && board.TryGetCell(camera.ScreenToWorld(World.Input.PointerPosition), out var row, out var col))
        {
            pointed = (row, col, board.Revision);
        }

        if (pointed != _shown)
        {
            _shown = pointed;
            Show(pointed.row, pointed.col);
        }

        // A gentle pulse on real time, so it breathes while the game clock is paused too.
        var alpha = 0.75f + 0.25f * MathF.Sin(Clock.RealTime * 5f);
        foreach (var ring in _rings)
        {
            ring.Color = Color.White.WithAlpha(alpha);
        }
    }

    private void Show(int row, int col)
    {
        _group.Clear();
        if (row >= 0 && board!.KindAt(row, col) is { } kind)
        {
            board.CollectGroup(row, col, kind, _group);
        }

        var shown = _group.Count >= 2 ? _group.Count : 0;
        while (_rings.Count < shown)
        {
            var ring = World.CreateObject("Ring", Owner);
            var order = sortingOrder;
            _rings.Add(ring.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = BlockArt.Ring;
                r.SortingOrder = order;
            }));
        }

        for (var i = 0; i < _rings.Count; i++)
        {
            var visible = i < shown;
            _rings[i].Owner.SetActive(visible);
            if (visible)
            {
                _rings[i].Owner.Position = new Vector3(_group[i].col, _group[i].row, 0);
            }
        }
    }
}
