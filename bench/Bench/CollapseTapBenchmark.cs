using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One tap on a full 10 x 10 board as dealt at random: the group removal, the recount and the first
/// gravity pass with the moves it starts. The tap hits the largest group of the board.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneOperationPerIteration))]
public class CollapseTapBenchmark
{
    private CollapseBoardHost _board = null!;
    private (int row, int col) _cell;

    [GlobalSetup]
    public void Setup()
    {
        _board = new CollapseBoardHost(CollapseBoardHost.Text);
        var board = _board.Board;
        var group = new List<(int row, int col)>();
        var best = 0;
        for (var r = 0; r < board.rows; r++)
        {
            for (var c = 0; c < board.cols; c++)
            {
                board.CollectGroup(r, c, board.KindAt(r, c)!, group);
                if (group.Count > best)
                {
                    (best, _cell) = (group.Count, (r, c));
                }
            }
        }

        Console.WriteLine($"// tap at {_cell} removes {best} of 100 blocks");
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [IterationSetup]
    public void Deal() => _board.Reset();

    [Benchmark]
    public void Tap() => _board.Tap(_cell.row, _cell.col);
}
