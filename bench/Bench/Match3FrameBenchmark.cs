using BenchmarkDotNet.Attributes;
using Engine;
using Match3;

namespace Bench;

/// <summary>One world frame of a game in play with the 6 × 6 board at rest, waiting for a hint, drawn into a render frame.</summary>
[MemoryDiagnoser]
public class Match3FrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = Match3Scene.Start();
        _host.StepSeconds(1);
        GameController.instance!.StartGame();
        if (!_host.StepUntil(() => GameController.state == GameState.Playing && !BoardController.updatingBoard, 2000))
        {
            throw new InvalidOperationException("The game did not reach rest.");
        }

        _host.StepSeconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameAtRest()
    {
        // The timer writes the time every frame in play anyway; keeping it up keeps the game going.
        GameController.timeLeft = 60;
        _host.Step();
    }
}
