using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// A tap that removes five eighths of an N x N board (the left quarter and the bottom half), then
/// the gravity pass that drops the rest by N/2 and the left pass that slides it by N/4: removal and
/// both passes touch a number of cells proportional to N².
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneOperationPerIteration))]
public class CollapseScalingBenchmark
{
    private CollapseBoardHost _board = null!;

    [Params(10, 50, 100, 200)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup() => _board = new CollapseBoardHost(_ => Layout(Size));

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [IterationSetup]
    public void Deal() => _board.Reset();

    [Benchmark]
    public bool RemoveAndBothPasses()
    {
        _board.Tap(0, 0);
        return _board.Board.LeftPass();
    }

    private static string[] Layout(int n) =>
        Enumerable.Range(0, n).Reverse()
            .Select(r => new string(Enumerable.Range(0, n)
                .Select(c => c < n / 4 || r < n / 2 ? 'A' : (r + c) % 2 == 0 ? 'B' : 'C').ToArray()))
            .ToArray();
}
