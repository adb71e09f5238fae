/*
 * Checks how advert earnings and counts are stored under day and month keys and read back.
 * SaveEcpm writes the last amount and adds it to the month's total, while ReLoadAdCount picks the
 * keys from the clock and loads the figures stored under them. A shell that has not been made
 * ready has no dated key yet, so some tests leave Ready out and call ReLoadAdCount themselves.
 */
using Engine;

namespace Game.Tests.Ads;

public sealed class LedgerTests
{
    [Fact]
    public void EcpmsAddUpInTheMonthKeyWithTwoDecimalsAndEachWriteIsSaved()
    {
        var dir = Directory.CreateTempSubdirectory();
        // Both usings end with the try block, so the shell and then the store are disposed before
        // the folder is deleted.
        try
        {
            using var store = SettingsStore.Open(dir.FullName, Logger.Silent);
            using var shell = new ShellHost(ShellHost.Studio, settings: store).Ready();

            shell.Ads.SaveEcpm(12.5);
            shell.Ads.SaveEcpm(1.25);

            Assert.False(store.HasUnsavedChanges);
            Assert.Equal("1.25", store.GetString("lastEcpmKey"));
            // 12.5 + 1.25 = 13.75, while the last amount holds only the second write.
            Assert.Equal("13.75", store.GetString("MonthEcpmKey202603"));
            store.Flush();
            var onDisk = File.ReadAllText(Path.Combine(dir.FullName, SettingsStore.FileName));
            Assert.Contains("13.75", onDisk);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Without Ready no reload has chosen a month, so the key has no date suffix and 3.333 is
    /// stored as 3.33.
    /// </summary>
    [Fact]
    public void AnEcpmSavedBeforeTheFirstReloadGoesToTheUndatedKey()
    {
        using var shell = new ShellHost(ShellHost.Release);

        shell.Ads.SaveEcpm(3.333);

        Assert.Equal("3.33", shell.Settings.GetString("MonthEcpmKey"));
        Assert.False(shell.Settings.HasKey("MonthEcpmKey202603"));
    }

    [Fact]
    public void ANewDayStartsTheDayCountAndANewMonthBoth()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        shell.Settings.SetInt("PlayAdCount20260310", 5);
        shell.Settings.SetInt("PlayAdCount202603", 30);
        shell.Settings.SetString("MonthEcpmKey202603", "99.50");

        shell.Ads.ReLoadAdCount();
        Assert.Equal((5, 30, 99.5), (shell.Ads.playAdCount, shell.Ads.playAdMonthCount, shell.Ads.monthEcpm));

        shell.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 11, 0, 0, 1, TimeSpan.Zero));
        shell.Ads.ReLoadAdCount();
        // The new day's key has nothing stored and reads 0, while the month keeps its 30.
        Assert.Equal(("PlayAdCount20260311", 0, 30), (shell.Ads.todayPlayAdCountKey, shell.Ads.playAdCount, shell.Ads.playAdMonthCount));

        shell.Clock.SetUtcNow(new DateTimeOffset(2026, 4, 1, 0, 0, 1, TimeSpan.Zero));
        shell.Ads.ReLoadAdCount();
        Assert.Equal((0, 0, 0.0, "MonthEcpmKey202604"), (shell.Ads.playAdCount, shell.Ads.playAdMonthCount, shell.Ads.monthEcpm, shell.Ads.MonthEcpmKey));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(-5.0)]
    public void AnEcpmThatIsNoAmountLeavesTheLedgerAsItWasWithOneWarning(double ecpm)
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        shell.Ads.SaveEcpm(12.5);
        shell.Log.Clear();

        shell.Provider.Ready = true;
        shell.Ads.PlayVideoAd();
        shell.Provider.Close(true, ecpm);
        // The same amount goes in a second time as text, so both ways into the ledger are tried.
        shell.Ads.SaveEcpm(ecpm.ToString(System.Globalization.CultureInfo.InvariantCulture));
        shell.Ads.ReLoadAdCount();

        Assert.Equal(("12.50", "12.50"), (shell.Settings.GetString("lastEcpmKey"), shell.Settings.GetString("MonthEcpmKey202603")));
        Assert.Equal((12.5, 12.5), (shell.Ads.lastEcpm, shell.Ads.monthEcpm));
        // The advert was watched and still counts, though its amount is dropped.
        Assert.Equal(1, shell.Ads.playAdCount);
        // One warning for each of the two ways in.
        Assert.Equal(2, shell.Log.TextsOf(LogLevel.Warn).Count(l => l.Contains("not a usable amount")));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-3.00")]
    public void AnUnusableStoredEcpmReadsAsNothing(string stored)
    {
        using var shell = new ShellHost(ShellHost.Studio);
        shell.Settings.SetString("MonthEcpmKey202603", stored);
        shell.Ads.ReLoadAdCount();

        shell.Ads.SaveEcpm(2);

        // The stored text counts as 0, so 0 + 2 gives 2.00; adding to -3.00 would have given
        // -1.00.
        Assert.Equal("2.00", shell.Settings.GetString("MonthEcpmKey202603"));
    }
}
