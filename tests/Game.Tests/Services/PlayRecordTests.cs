/*
 * Checks the play statistics that PlayRecord keeps in a world's settings store: counts, totals,
 * the list of recent games and the time played. Each test makes its own World, records through the
 * static methods and reads the results back, sometimes after writing raw settings first to imitate
 * damaged or nearly full entries.
 */
using Engine;
using Microsoft.Extensions.Time.Testing;
using Services;

namespace Game.Tests.Services;

public sealed class PlayRecordTests
{
    [Fact]
    public void TimedGamesAreCountedSummedAndTheLastTenKeptNewestFirstWithTheirDates()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 4, 6, 30, 0, TimeSpan.Zero));
        var world = new World(new WorldOptions { WallClock = clock });
        // Scores run from 10 to 120, so the total is 10 × 78 = 780 and the average 65. The clock
        // moves on after each record, so game 12 is dated 06:41. Ten of twelve are kept, which
        // makes game 3, with 30 points at 06:32, the oldest.
        for (var i = 1; i <= 12; i++)
        {
            PlayRecord.TimedGameFinished(world, i * 10);
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        Assert.Equal(12, PlayRecord.Games(world));
        Assert.Equal(780, PlayRecord.Total(world));
        Assert.Equal(65, PlayRecord.Average(world));
        Assert.Equal(120, PlayRecord.Best(world));
        var recent = PlayRecord.Recent(world);
        Assert.Equal(PlayRecord.RecentCount, recent.Count);
        Assert.Equal((120, "2027-01-04 06:41"), recent[0]);
        Assert.Equal((30, "2027-01-04 06:32"), recent[^1]);
    }

    /// <summary>
    /// Each row spoils one key with broken JSON, a wrong shape, a wrong type or a value out of
    /// range.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>> DamagedEntries() => new()
    {
        { "recent not JSON", s => s.SetString(PlayRecord.RecentKey, "[{\"score\": 5,") },
        { "recent an object", s => s.SetString(PlayRecord.RecentKey, "{\"score\": 5}") },
        { "recent of numbers", s => s.SetString(PlayRecord.RecentKey, "[1, 2, 3]") },
        { "recent with a negative score", s => s.SetString(PlayRecord.RecentKey, "[{\"score\": -5, \"date\": \"x\"}]") },
        { "recent stored as a number", s => s.SetInt(PlayRecord.RecentKey, 7) },
        { "games stored as text", s => s.SetString(PlayRecord.GamesKey, "many") },
        { "games negative", s => s.SetInt(PlayRecord.GamesKey, -3) },
        { "total not a number", s => s.SetString(PlayRecord.TotalKey, "NaN") },
        { "total negative", s => s.SetString(PlayRecord.TotalKey, "-40") },
        { "seconds infinite", s => s.SetFloat(PlayRecord.SecondsKey, float.PositiveInfinity) },
        { "seconds as text", s => s.SetString(PlayRecord.SecondsKey, "1:00") },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void ADamagedEntryReadsAsNothingRecordedAndTheNextRecordWritesItWhole(string what, Action<SettingsStore> damage)
    {
        var world = new World(new WorldOptions());
        damage(world.Settings);

        Assert.Empty(PlayRecord.Recent(world));
        Assert.Equal(0, PlayRecord.Games(world));
        // With no games counted, the average must come out as 0 and not as a division by zero.
        Assert.Equal(0, PlayRecord.Average(world));
        Assert.Equal(0, PlayRecord.SecondsPlayed(world));

        // The new record must replace the damage, not add to it: a kept total of -40 would average
        // 2 here, and a kept count of -3 would read -2.
        PlayRecord.TimedGameFinished(world, 42);
        PlayRecord.AddSeconds(world, 3);
        Assert.Equal(1, PlayRecord.Games(world));
        Assert.Equal(42, PlayRecord.Average(world));
        Assert.Equal(42, Assert.Single(PlayRecord.Recent(world)).score);
        Assert.Equal(3, PlayRecord.SecondsPlayed(world), 3);
        // The label only names the row in the test output; this check keeps the parameter in use.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void AResetClearsTheStatisticsOnlyAndLeavesTheHighScoresAndTheLevel()
    {
        var world = new World(new WorldOptions());
        var settings = world.Settings;
        settings.SetInt("match3-highscore", 900);
        settings.SetInt("level", 7);
        PlayRecord.TimedGameFinished(world, 900);
        PlayRecord.RelaxedScore(world, 50);
        PlayRecord.LevelWon(world, 7);
        PlayRecord.BlocksRemoved(world, 12);
        PlayRecord.AddSeconds(world, 30);

        PlayRecord.Reset(world);

        // The keys must be gone altogether, not set to zero.
        Assert.All(PlayRecord.StatisticsKeys, key => Assert.False(settings.HasKey(key), key));
        Assert.Equal(900, settings.GetInt("match3-highscore"));
        Assert.Equal(7, settings.GetInt("level"));
        // The relaxed best counts as a high score, so it survives the reset although it was
        // recorded through PlayRecord.
        Assert.Equal(50, PlayRecord.RelaxedBest(world));

        // The level the boards stand at is a level reached, whatever was cleared.
        Assert.Equal(7, PlayRecord.BestLevel(world));
    }

    /// <summary>
    /// Fractions are cut off, not rounded (59.9 shows 59), negative times show as zero, and hours
    /// run past 24 without turning into days: 360000 / 3600 = 100.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(59.9, "0:00:59")]
    [InlineData(3661, "1:01:01")]
    [InlineData(-5, "0:00:00")]
    [InlineData(360000, "100:00:00")]
    public void TimePlayedReadsAsHoursMinutesAndSeconds(double seconds, string shown) =>
        Assert.Equal(shown, PlayRecord.Duration(seconds));

    [Fact]
    public void CountsStopAtTheirLargestValueInsteadOfWrapping()
    {
        var world = new World(new WorldOptions());
        // One below the limit, so adding 5 would wrap to -2147483645 in plain int arithmetic.
        world.Settings.SetInt(PlayRecord.BlocksClearedKey, int.MaxValue - 1);
        PlayRecord.BlocksRemoved(world, 5);
        Assert.Equal(int.MaxValue, PlayRecord.BlocksCleared(world));
    }
}
