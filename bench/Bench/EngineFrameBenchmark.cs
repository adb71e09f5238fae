/*
 * Measures one world step over a scene of 1,000 objects, the first 500 of which also hold a
 * waiting routine. Setup loads that scene once, Frame then steps the same host over and over, and
 * Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>One world frame with 1,000 objects that take a per-frame call and 500 routines at rest.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Seed = 1 });
        _host.Register("Bench", scene =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var obj = scene.CreateObject($"o{i}");
                obj.AddComponent<Spinner>();
                if (i < 500)
                {
                    obj.AddComponent<Sleeper>();
                }
            }
        });
        _host.Load("Bench");
        // These steps run outside the measured method, so work done only in the first three frames
        // is not counted.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        public float Angle { get; private set; }

        protected override void OnFrame() => Angle += Clock.DeltaTime;
    }

    private sealed class Sleeper : Component
    {
        /// <summary>
        /// One wait of 1e6 seconds (over 11 days) is reused by each yield, so the routine stays at
        /// rest throughout.
        /// </summary>
        private readonly WaitSeconds _long = new(1e6f);

        protected override void OnStarted() => StartRoutine(Sleep());

        private IEnumerator<Wait?> Sleep()
        {
            while (true)
            {
                yield return _long;
            }
        }
    }
}
