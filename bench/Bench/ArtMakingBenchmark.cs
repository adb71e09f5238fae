using Art;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;

namespace Bench;

/// <summary>
/// Making the games' art as a scene's first use does: the match-three's music (15.4 s), its gem and
/// cell pictures packed in their atlas, and the boards' tiles and ring in theirs. "cold" is the first
/// call in a fresh process (compiling included; the benchmark's own build has no ReadyToRun code),
/// "warm" the steady cost.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "cold")]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 5, id: "warm")]
public class ArtMakingBenchmark
{
    [Benchmark]
    public AudioClip Music() => MusicLoop.Make(SoundSynth.SampleRate);

    [Benchmark]
    public PictureAtlas MatchThreePictures() => MatchThreeAtlas.Make();

    [Benchmark]
    public Sprite[] BoardPictures() => BlockArt.MakeSprites();
}
