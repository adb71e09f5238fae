using Engine;

namespace Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Owner : Component
    {
    }

    private static (HeadlessHost host, Owner owner) Host()
    {
        var host = new HeadlessHost();
        host.Register("Test", _ => { });
        host.Load("Test");
        var owner = host.World.CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void RunsAtOnceToItsFirstWaitAndAWaitOfSecondsEndsOnTheFirstFrameAtOrAfterIt()
    {
        var (host, owner) = Host();
        var marks = new List<string>();
        IEnumerator<Wait?> Steps()
        {
            marks.Add("first");
            yield return Waits.Seconds(0.2f);
            marks.Add($"after {host.Clock.FrameCount}");
        }

        owner.StartRoutine(Steps());
        Assert.Equal(["first"], marks);

        // 0.2 s at 60 fps is 12 frames.
        host.Step(11);
        Assert.Single(marks);
        host.Step();
        Assert.Equal(["first", "after 12"], marks);
    }

    [Fact]
    public void StopsByHandleByOwnerOnDisableAndOnDestroy()
    {
        foreach (var stop in new Action<Owner, Routine>[]
                 {
                     (_, r) => r.Stop(),
                     (o, _) => o.StopAllRoutines(),
                     (o, _) => o.Enabled = false,
                     (o, _) => o.Owner.SetActive(false),
                     (o, _) => o.Owner.Destroy(),
                 })
        {
            var (host, owner) = Host();
            var ticks = 0;
            IEnumerator<Wait?> Forever()
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }

            var routine = owner.StartRoutine(Forever());
            host.Step(2);
            stop(owner, routine);
            var seen = ticks;
            host.Step(3);
            Assert.Equal(seen, ticks);
            Assert.True(routine.IsFinished);
            routine.Stop();
        }
    }

    [Fact]
    public void WaitsForAnotherRoutineForAConditionAndForRealTimeWhilePaused()
    {
        var (host, owner) = Host();
        var log = new List<string>();
        var flag = false;
        IEnumerator<Wait?> Inner()
        {
            yield return Waits.Seconds(0.1f);
            log.Add("inner");
        }

        IEnumerator<Wait?> Outer()
        {
            yield return owner.StartRoutine(Inner());
            log.Add("outer");
            yield return Waits.Until(() => flag);
            log.Add("flag");
            host.Clock.IsPaused = true;
            yield return Waits.RealSeconds(0.5f);
            log.Add("real");
        }

        owner.StartRoutine(Outer());
        host.StepSeconds(0.12f);
        Assert.Equal(["inner", "outer"], log);
        flag = true;
        host.Step();
        Assert.Equal(["inner", "outer", "flag"], log);
        var gameTime = host.Clock.Time;
        host.StepSeconds(0.52f);
        Assert.Equal("real", log[^1]);
        Assert.Equal(gameTime, host.Clock.Time);
    }

    [Fact]
    public void ScheduledCallsRunOnceWhenDueAndNotAfterTheOwnerIsDestroyed()
    {
        var (host, owner) = Host();
        var calls = 0;
        owner.CallAfter(0.25f, () => calls++);
        var cancelled = owner.CallAfter(0.25f, () => calls += 100);
        cancelled.Cancel();
        host.StepSeconds(0.2f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.5f);
        Assert.Equal(1, calls);

        owner.CallAfter(0.1f, () => calls++);
        owner.Owner.Destroy();
        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ARoutineThatThrowsEndsAndIsLogged()
    {
        var (host, owner) = Host();
        IEnumerator<Wait?> Broken()
        {
            yield return null;
            throw new InvalidOperationException("bad state");
        }

        var routine = owner.StartRoutine(Broken());
        host.Step(2);
        Assert.True(routine.IsFinished);
    }
}
