using System.Numerics;
using Collapse;
using Engine;
using Game;

namespace Bench;

/// <summary>The home board scene on a headless host, re-dealt from a layout before each measured tap.</summary>
internal sealed class CollapseBoardHost : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string[] _layout;

    public CollapseBoardHost(Func<CollapseBoard, string[]> layout)
    {
        _host = new HeadlessHost(new WorldOptions { Seed = 7, Log = Logger.Silent });
        GameScenes.Register(_host.World);
        _host.Load(Collapse.HomeScene.Name);
        _host.Step();
        Board = _host.Find<CollapseBoard>()!;
        _layout = layout(Board);
    }

    public CollapseBoard Board { get; }

    /// <summary>
    /// Puts the layout back, collects the garbage of the old board so the measured tap does not
    /// pay for it, and draws two frames, as a game at rest has before a tap.
    /// </summary>
    public void Reset()
    {
        Board.StopAllRoutines();
        Board.DealLayout(_layout);
        GC.Collect();
        _host.Step(2);
    }

    public void Tap(int row, int col) => Board.TapAt(new Vector3(col, row, 0));

    /// <summary>The board as text, top row first, 'A' for the first kind of the palette.</summary>
    public static string[] Text(CollapseBoard board)
    {
        var palette = board.blockSprites.Select(s => s.Sprite).ToList();
        return Enumerable.Range(0, board.rows).Reverse()
            .Select(r => new string(Enumerable.Range(0, board.cols)
                .Select(c => board.KindAt(r, c) is { } kind ? (char)('A' + palette.IndexOf(kind)) : '.').ToArray()))
            .ToArray();
    }

    public void Dispose() => _host.Dispose();
}
