/*
 * Checks when a routine yielding WaitSecondsAndNotPaused resumes, using a headless world with a
 * stepped clock. Each test starts a local Wait routine on a Runner, steps the host past the
 * expected end and compares the recorded time or frame. The record starts as null, so a routine
 * that never resumes fails the test.
 */
using Engine;
using Utilities;

namespace Game.Tests.Utilities;

public sealed class WaitSecondsAndNotPausedTests
{
    [Theory]
    [InlineData(0f, 0f, 3f)]   // never paused
    [InlineData(1f, 2f, 3f)]   // a pause inside the time does not lengthen it
    [InlineData(2f, 5f, 5f)]   // a pause past the end holds the wait until the first frame without it
    public void AThreeSecondWaitEndsWhenItsTimeIsUpAndItIsNotPaused(float pauseFrom, float pauseTo, float expectedEnd)
    {
        // Quarter-second steps are exact in binary, so the times can be compared without a
        // tolerance.
        using var host = Scenes.Empty(delta: 0.25f);
        var clock = host.Clock;
        float? endedAt = null;
        host.World.CreateObject("hints").AddComponent<Runner>().StartRoutine(Wait());

        host.StepSeconds(6);

        Assert.Equal(expectedEnd, endedAt);

        IEnumerator<Wait?> Wait()
        {
            // The pause excludes its end: with 2 to 5, the time is up at 3 but the wait holds
            // until the frame at 5.
            yield return new WaitSecondsAndNotPaused(3, () => clock.Time >= pauseFrom && clock.Time < pauseTo);
            endedAt = clock.Time;
        }
    }

    [Fact]
    public void TheTimeCountsFromConstructionNotFromTheYield()
    {
        using var host = Scenes.Empty(delta: 0.25f);
        var wait = new WaitSecondsAndNotPaused(3, () => false);
        host.StepSeconds(1);
        float? endedAt = null;
        host.World.CreateObject("hints").AddComponent<Runner>().StartRoutine(Wait());

        host.StepSeconds(5);

        // Built at 0 and yielded after one second, the wait still ends at 3, not 4.
        Assert.Equal(3f, endedAt);

        IEnumerator<Wait?> Wait()
        {
            yield return wait;
            endedAt = host.Clock.Time;
        }
    }

    [Fact]
    public void AtSixtyFramesASecondTheWaitEndsOnTheFirstFrameAtOrAfterItsTime()
    {
        using var host = Scenes.Empty();
        long? endedOnFrame = null;
        host.World.CreateObject("hints").AddComponent<Runner>().StartRoutine(Wait());

        host.StepSeconds(1);

        // 0.2 s at 60 frames a second is 12 frames.
        Assert.Equal(12, endedOnFrame);

        IEnumerator<Wait?> Wait()
        {
            yield return new WaitSecondsAndNotPaused(0.2f, () => false);
            endedOnFrame = host.Clock.FrameCount;
        }
    }
}
