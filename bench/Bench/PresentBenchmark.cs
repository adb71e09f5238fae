using System.Diagnostics;
using Collapse;
using Engine;
using Engine.Raylib;
using Game;

namespace Bench;

/// <summary>
/// Drawing a collapse board of N × N blocks into a real window (run it under a display, e.g. Xvfb):
/// the first present (textures uploaded, every sprite drawn), then the median and spread of the next
/// 60, each drawn in full, and the draw calls a frame costs. Frames are not paced, so a present is
/// the drawing alone. Usage: Bench present [N] (default 200).
/// </summary>
internal static class PresentBenchmark
{
    private const int Frames = 60;

    public static void Run(int size)
    {
        var world = new World(new WorldOptions { Seed = 7, Log = Logger.Silent });
        GameScenes.Register(world);
        world.Scenes.Load(HomeScene.Name);
        using var window = new RaylibWindow(new RaylibWindowOptions { Audio = false, AlwaysRedraw = true, TargetFps = 100_000, Log = Logger.Silent });
        var raw = new RawInput();
        world.Step(0, raw, window.Width, window.Height);
        var board = world.FindFirst<CollapseBoard>() ?? throw new InvalidOperationException("No board in the home scene.");
        var random = new Random(7);
        board.DealLayout(Enumerable.Range(0, size).Select(_ => new string(Enumerable.Range(0, size).Select(_ => (char)('A' + random.Next(6))).ToArray())).ToArray());

        var first = PresentOnce(world, window, raw);
        var times = Enumerable.Range(0, Frames).Select(_ => PresentOnce(world, window, raw)).Order().ToArray();
        Console.WriteLine($"{size} x {size} board, {world.Render().World.Count} sprites: first present {first:F1} ms; " +
            $"then median {times[Frames / 2]:F1} ms (fastest {times[0]:F1}, slowest {times[^1]:F1}) over {Frames}; draw calls per frame {window.DrawCalls}");
    }

    private static double PresentOnce(World world, RaylibWindow window, RawInput raw)
    {
        window.ReadInput(raw);
        world.Step(1f / 60, raw, window.Width, window.Height);
        var frame = world.Render();
        var start = Stopwatch.GetTimestamp();
        window.Present(frame);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
