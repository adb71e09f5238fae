using Microsoft.Extensions.Time.Testing;

namespace ReportServer.Tests;

/// <summary>A fake clock whose local zone is eight hours ahead of UTC, so a local day and the UTC day differ.</summary>
public static class TestClock
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+08", TimeSpan.FromHours(8), "Test+08", "Test+08");

    /// <summary>A clock showing the given local time in <see cref="Zone"/>.</summary>
    public static FakeTimeProvider AtLocal(int year, int month, int day, int hour, int minute, int second = 0)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.FromHours(8)).ToUniversalTime());
        clock.SetLocalTimeZone(Zone);
        return clock;
    }
}
