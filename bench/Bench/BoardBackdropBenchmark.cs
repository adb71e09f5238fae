using Art;
using BenchmarkDotNet.Attributes;
using Engine;
using Match3;

namespace Bench;

/// <summary>Drawing the full-screen backdrop and a board cell.</summary>
[MemoryDiagnoser]
public class BoardBackdropBenchmark
{
    [Benchmark]
    public Texture Backdrop() => GemPictures.Background(540, 960);

    [Benchmark]
    public Texture Tile() => GemPictures.Tile(128);
}
