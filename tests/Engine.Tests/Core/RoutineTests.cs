/*
 * Pins when routines and scheduled calls run, wait, stop and fail. Most tests get a headless host
 * with an empty scene and one Owner component from Host, start an iterator on that component and
 * step the host frame by frame, at 60 frames a second. A routine runs inside StartRoutine up to
 * its first yield and is resumed by later steps. Its life is tied to the component that started
 * it, so disabling or destroying that component ends it.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Has no behaviour: it is there to own routines, and its type name shows up in the log line
    /// for a failed one. Its inherited Owner property is the object it sits on, hence owner.Owner
    /// in the tests.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    private sealed class StartsOnFirstFrame : Component
    {
        public readonly List<long> Steps = new();

        protected override void OnFrame()
        {
            // The first step has frame count 1, so the routine starts from inside a running frame,
            // just once.
            if (Clock.FrameCount == 1)
            {
                StartRoutine(EveryFrame());
            }
        }

        private IEnumerator<Wait?> EveryFrame()
        {
            for (var i = 0; i < 3; i++)
            {
                Steps.Add(Clock.FrameCount);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Builds a new host for each call, so frame counts start from zero in every test.
    /// </summary>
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
        // No step has been made yet: StartRoutine itself ran the body to its first yield.
        Assert.Equal(["first"], marks);

        // 0.2 s at 60 fps is 12 frames.
        host.Step(11);
        Assert.Single(marks);
        host.Step();
        Assert.Equal(["first", "after 12"], marks);
    }

    [Fact]
    public void ARoutineStartedByAFrameHookTakesOneStepPerFrame()
    {
        var (host, owner) = Host();
        var probe = owner.Owner.AddComponent<StartsOnFirstFrame>();
        host.Step(3);
        // Frame 1 appears once: a routine started during a frame has taken its step for it and
        // must not be resumed again before the next.
        Assert.Equal([1L, 2L, 3L], probe.Steps);
    }

    [Fact]
    public void AnOwnerOfManyRoutinesStopsTheOnesLeftAfterOthersEnded()
    {
        var (host, owner) = Host();
        var running = 0;
        IEnumerator<Wait?> Lasting(int frames)
        {
            // Counts iterators begun and not yet ended. The finally block runs at the natural end
            // and also when a stopped iterator is disposed, so the count reaches zero only if
            // stopping disposes them.
            running++;
            try
            {
                for (var i = 0; i < frames; i++)
                {
                    yield return null;
                }
            }
            finally
            {
                running--;
            }
        }

        for (var i = 0; i < 50; i++)
        {
            // Short and long routines alternate, so the 25 that end lie between the 25 that stay,
            // and the owner's record of them has to survive removals in the middle.
            owner.StartRoutine(Lasting(i % 2 == 0 ? 1 : 100));
        }

        host.Step(3);
        Assert.Equal(25, running);
        owner.StopAllRoutines();
        Assert.Equal(0, running);
        Assert.Equal(0, host.World.RunningRoutines);
    }

    [Fact]
    public void StopsByHandleByOwnerOnDisableAndOnDestroy()
    {
        // Every way of stopping gets its own host and must leave the same result: no more ticks
        // and a finished routine.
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
            // Stopping a routine that has already finished must do no harm.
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
            // A started routine can itself be yielded, and the outer one resumes when it has
            // finished.
            yield return owner.StartRoutine(Inner());
            log.Add("outer");
            yield return Waits.Until(() => flag);
            log.Add("flag");
            // The hold is not released, so game time stands from here on and only a wait on real
            // time can end.
            host.Clock.Hold();
            yield return Waits.RealSeconds(0.5f);
            log.Add("real");
        }

        owner.StartRoutine(Outer());
        // The inner wait of 0.1 s is 6 frames; 0.12 s leaves room for the outer routine to go on
        // as well.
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
    public void TwoRoutinesSharingOneWaitEachEndOnTheirOwnFrame()
    {
        var (host, owner) = Host();
        // The wait object is shared, so its end must be kept per routine. If the object held it,
        // the second yield at frame 30 could shift the end of the first, due at frame 60, or take
        // it over instead of ending at 90.
        var shared = new WaitSeconds(1);
        var ended = new List<(string who, long frame)>();
        IEnumerator<Wait?> Waiter(string who)
        {
            yield return shared;
            ended.Add((who, host.Clock.FrameCount));
        }

        // 1 s at 60 fps is 60 frames from each yield.
        owner.StartRoutine(Waiter("first"));
        host.Step(30);
        owner.StartRoutine(Waiter("second"));
        host.Step(90);
        Assert.Equal([("first", 60L), ("second", 90L)], ended);
    }

    [Fact]
    public void ScheduledCallsRunOnceWhenDueAndNotAfterTheOwnerIsDestroyed()
    {
        var (host, owner) = Host();
        var calls = 0;
        owner.CallAfter(0.25f, () => calls++);
        // Adding 100 makes a cancelled call that runs anyway stand out: the count would be 101,
        // not 1.
        var cancelled = owner.CallAfter(0.25f, () => calls += 100);
        cancelled.Cancel();
        host.StepSeconds(0.2f);
        Assert.Equal(0, calls);
        // This brings the time to 0.7 s, well past 0.25, to show that the call does not repeat.
        host.StepSeconds(0.5f);
        Assert.Equal(1, calls);

        // The call is still pending when its owner is destroyed, and must go with it.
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
        // The exception must not escape the step; ExpectErrors hands back what was logged while it
        // ran.
        var errors = host.ExpectErrors(() => host.Step(2));
        Assert.True(routine.IsFinished);
        var line = Assert.Single(errors);
        // The line begins with the component's type and its object's name, which tells where the
        // routine belonged.
        Assert.StartsWith("Owner on owner: routine failed: System.InvalidOperationException: bad state", line, StringComparison.Ordinal);
    }
}
