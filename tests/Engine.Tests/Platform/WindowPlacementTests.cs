/*
 * Checks how a window's size, position and flags pass through a settings store and how a stored
 * position is matched to the monitors present. The storage tests write to a fresh in-memory store,
 * by Save or key by key, then read it with Load, which takes a fallback placement, or with
 * HasStoredSize. The position tests need no store: they hand monitor rectangles to PositionOn.
 */
namespace Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlacement Defaults = new(540, 960);

    [Fact]
    public void APlacementSurvivesTheSettings()
    {
        var settings = SettingsStore.InMemory();
        new WindowPlacement(800, 600, -1500, 40, Maximised: true).Save(settings);

        Assert.Equal(new WindowPlacement(800, 600, -1500, 40, true, false), WindowPlacement.Load(settings, Defaults));
    }

    /// <summary>
    /// Width and height stand or fall together, and so do X and Y. A stored width of 100 loads as
    /// 540 × 960 still at (10, 20), while an X of 2000000 also drops the good Y of 20 and keeps 700
    /// × 500. A bad flag costs only itself.
    /// </summary>
    public static TheoryData<string, string, WindowPlacement> BadValues => new()
    {
        { WindowPlacement.WidthKey, "100", Defaults with { X = 10, Y = 20 } },
        { WindowPlacement.HeightKey, "99999", Defaults with { X = 10, Y = 20 } },
        { WindowPlacement.WidthKey, "wide", Defaults with { X = 10, Y = 20 } },
        { WindowPlacement.XKey, "2000000", new WindowPlacement(700, 500) },
        { WindowPlacement.YKey, "up", new WindowPlacement(700, 500) },
        { WindowPlacement.FullscreenKey, "7", new WindowPlacement(700, 500, 10, 20) },
        { WindowPlacement.MaximisedKey, "yes", new WindowPlacement(700, 500, 10, 20) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueOutOfRangeOrOfTheWrongTypeFallsBackToItsDefault(string key, string value, WindowPlacement expected)
    {
        var settings = SettingsStore.InMemory();
        new WindowPlacement(700, 500, 10, 20).Save(settings);
        // Numeric text is stored as an int to test the range; other text goes in as a string, so
        // the key holds the wrong type.
        if (int.TryParse(value, out var number))
        {
            settings.SetInt(key, number);
        }
        else
        {
            settings.SetString(key, value);
        }

        Assert.Equal(expected, WindowPlacement.Load(settings, Defaults));
    }

    [Fact]
    public void NothingStoredGivesTheDefaults() =>
        Assert.Equal(Defaults, WindowPlacement.Load(SettingsStore.InMemory(), Defaults));

    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(100, 600, false)]
    [InlineData(800, 99999, false)]
    public void OnlyAUsableStoredSizeCountsAsStored(int width, int height, bool stored)
    {
        var settings = SettingsStore.InMemory();
        Assert.False(WindowPlacement.HasStoredSize(settings));
        settings.SetInt(WindowPlacement.WidthKey, width);
        settings.SetInt(WindowPlacement.HeightKey, height);

        Assert.Equal(stored, WindowPlacement.HasStoredSize(settings));
    }

    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Centring uses the first monitor: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60. At x =
    /// -450 the right edge is at 90, at -530 only at 10. A top edge at 1070 leaves just 10 rows
    /// above the bottom and is refused too.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 100, 50)]        // on the first monitor
    [InlineData(2000, 10, 2000, 10)]      // on the second
    [InlineData(-450, 10, -450, 10)]      // mostly off to the left, but 90 pixels of the title band are reachable
    [InlineData(-530, 10, 690, 60)]       // only 10 pixels left on screen: centred
    [InlineData(4000, 10, 690, 60)]       // right of every monitor
    [InlineData(100, -40, 690, 60)]       // title bar above the top
    [InlineData(100, 1070, 690, 60)]      // below the bottom
    public void AStoredPositionIsKeptOnlyWhileTheWindowCanBeGrabbed(int x, int y, int expectedX, int expectedY)
    {
        var placement = new WindowPlacement(540, 960, x, y);

        Assert.Equal((expectedX, expectedY), placement.PositionOn(TwoMonitors));
    }

    [Fact]
    public void NoStoredPositionIsCentredAndAWindowLargerThanTheMonitorStartsAtItsCorner()
    {
        Assert.Equal((690, 60), Defaults.PositionOn(TwoMonitors));
        // Plain centring would give x = 1920 + (1280 - 3000) / 2 = 1060 and y = -488, hiding the
        // title bar, so both stop at the monitor's corner.
        Assert.Equal((1920, 0), new WindowPlacement(3000, 2000).PositionOn([TwoMonitors[1]]));
    }
}
