#if DEBUG
using Engine;

namespace Engine.Tests.Core;

/// <summary>Debug builds catch a world stepped or changed from a second thread.</summary>
public sealed class WorldThreadTests
{
    [Fact]
    public void AWorldBuiltOnAWorkerIsSteppedAndChangedOnlyOnTheThreadThatStepsIt()
    {
        using var world = new World();
        var built = OnOtherThread(() => world.CreateObject("built").AddComponent<Probe>());
        Assert.Null(built);
        Step(world);

        var cases = new (string What, Action Change)[]
        {
            ("a step", () => Step(world)),
            ("a new object", () => world.CreateObject("late")),
            ("a new component", () => world.FindFirst<Probe>()!.Owner.AddComponent<Probe>()),
            ("a destroyed object", () => world.FindFirst<Probe>()!.Owner.Destroy()),
            ("a destroyed component", () => world.FindFirst<Probe>()!.Destroy()),
        };
        foreach (var (what, change) in cases)
        {
            var failure = OnOtherThread(change);
            Assert.True(failure is InvalidOperationException, $"{what} from another thread: {failure?.GetType().Name ?? "no error"}");
            Assert.Contains("World.MainThread", failure!.Message, StringComparison.Ordinal);
        }

        // The way in from other threads: posted work runs on the stepping thread.
        Assert.Null(OnOtherThread(() => world.MainThread.Post(() => world.CreateObject("posted").AddComponent<Probe>(p => p.Tag = "posted"))));
        Step(world);
        Assert.Equal(2, world.FindAll<Probe>().Count);
    }

    private static void Step(World world) => world.Step(1f / 60, new RawInput(), 540, 960);

    private static Exception? OnOtherThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        return failure;
    }
}
#endif
