using BenchmarkDotNet.Attributes;
using Engine;
using Match3;

namespace Bench;

/// <summary>
/// The two searches the board runs each time it settles: the chain search over a full board at rest
/// (it finds nothing and ends) and the search for every possible move. Three board sizes show how
/// the cost grows with the number of cells.
/// </summary>
[MemoryDiagnoser]
public class Match3SearchBenchmark
{
    private HeadlessHost _host = null!;

    [Params(6, 12, 48)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = Match3Scene.Start();
        BoardController.LoadLayout(Match3Scene.Layout(Size));
        _host.Step();
        if (BoardController.instance!.SearchChainMatches().Count != 0)
        {
            throw new InvalidOperationException("The benchmark board must be at rest.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool FindChainMatches()
    {
        // The routine itself: on a board at rest it searches once and ends without waiting.
        var routine = BoardController.instance!.FindChainMatches();
        return routine.MoveNext();
    }

    [Benchmark]
    public bool FindHints()
    {
        HintController.FindHints();
        return HintController.hasHints;
    }
}
