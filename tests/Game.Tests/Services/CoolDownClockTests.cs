/*
 * Checks how SaveTime formats times and how it stores and reads a cool-down, using a fake clock
 * that moves when the test advances it. The SaveTime calls take no world, so the constructor must
 * make one first; its settings, clock and log are what the tests then inspect.
 */
using Engine;
using Microsoft.Extensions.Time.Testing;
using Services;

namespace Game.Tests.Services;

public sealed class CoolDownClockTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// The 700 ms matter: they show that the stored end time loses its fraction.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 10, 12, 0, 0, 700, TimeSpan.Zero));
    private readonly World _world;

    public CoolDownClockTests()
    {
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        _world = new World(new WorldOptions { WallClock = _clock, Log = new Logger(_log) });
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(90, "00:01:30")]
    [InlineData(3661, "01:01:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(360000, "100:00:00")]
    public void TimeToStringWritesHoursMinutesSeconds(int seconds, string text) => Assert.Equal(text, SaveTime.TimeToString(seconds));

    [Fact]
    public void TimeStampsAreWrittenWithoutAZoneChange()
    {
        Assert.Equal("1970-01-01 00:00:00", SaveTime.ConvertUnixTimeStampToString(0));
        Assert.Equal("1970-01-02 00:00:00", SaveTime.ConvertUnixTimeStampToString(86400));
        // This count starts at year 1, unlike the Unix one above, which starts at 1970.
        Assert.Equal("0001-01-01 00:00:00", SaveTime.ConvertTimeStampToString(0));
    }

    [Fact]
    public void ACoolDownStoresWholeSecondsAndCountsDownOnTheDeviceClock()
    {
        Assert.Equal(0, SaveTime.LoadTime());

        SaveTime.SaveTimes(90);

        Assert.Equal("20260310120130", _world.Settings.GetString("SavedTime"));
        // The end is 12:01:30.700, stored as 12:01:30. Seen from 12:00:00.700, that leaves 89.3
        // seconds, not 90.
        Assert.Equal(89.3f, SaveTime.LoadTime(), 3);
        _clock.Advance(TimeSpan.FromHours(1));
        Assert.True(SaveTime.LoadTime() < 0);
        Assert.Empty(_log.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void ANegativeCoolDownIsOverAtOnce()
    {
        SaveTime.SaveTimes(-5);
        Assert.True(SaveTime.LoadTime() < 0);
    }

    /// <summary>
    /// The accepted shape is fourteen digits. These have separators, thirteen digits, and a leading
    /// space before a full fourteen.
    /// </summary>
    [Theory]
    [InlineData("2024-01-05 10:00:00")]
    [InlineData("2024010510000")]
    [InlineData(" 20240105100000")]
    public void AStoredTimeInAnotherShapeIsReportedAndMeansNoCoolDown(string stored)
    {
        _world.Settings.SetString("SavedTime", stored);

        Assert.Equal(0, SaveTime.LoadTime());
        var error = Assert.Single(_log.TextsOf(LogLevel.Error));
        Assert.Contains("Invalid stored time", error);
        Assert.EndsWith(stored, error);
    }
}
