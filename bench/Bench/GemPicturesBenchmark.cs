using Art;
using BenchmarkDotNet.Attributes;
using Engine;
using Match3;

namespace Bench;

/// <summary>Drawing one 128 px gem picture of each kind.</summary>
[MemoryDiagnoser]
public class GemPicturesBenchmark
{
    [Params("Milk", "Apple", "Orange", "Bread", "Lettuce", "Coconut", "Flower", "Blender")]
    public string Kind { get; set; } = "Milk";

    [Benchmark]
    public Texture Gem() => GemPictures.Draw(Kind, 128);
}
