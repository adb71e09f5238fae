using Engine;

namespace Engine.Tests.Core;

/// <summary>Game time stands while any pauser holds it, and each pauser lets go of its own hold only.</summary>
public sealed class ClockHoldTests
{
    [Fact]
    public void GameTimeRunsAgainOnlyWhenEveryHoldIsReleased()
    {
        using var host = new HeadlessHost();
        var pause = host.Clock.Hold();
        var advert = host.Clock.Hold();
        host.StepSeconds(1);
        Assert.Equal(0, host.Clock.Time);

        // The advert closes, twice over: the pause still holds the clock.
        advert.Release();
        advert.Release();
        host.StepSeconds(1);
        Assert.True(host.Clock.IsPaused);
        Assert.Equal(0, host.Clock.Time);

        pause.Dispose();
        host.StepSeconds(1);
        Assert.False(host.Clock.IsPaused);
        Assert.InRange(host.Clock.Time, 0.95f, 1.05f);
        Assert.False(pause.IsHeld);
    }
}
