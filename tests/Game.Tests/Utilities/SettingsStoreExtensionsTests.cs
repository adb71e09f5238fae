/*
 * Checks that the bool helpers on SettingsStore keep a flag as an int and read it back, using a
 * new in-memory store for each case.
 */
using Engine;
using Utilities;

namespace Game.Tests.Utilities;

public sealed class SettingsStoreExtensionsTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SetBoolStoresOneOrZero(bool value, int stored)
    {
        var settings = SettingsStore.InMemory();

        settings.SetBool("music", value);

        Assert.Equal(stored, settings.GetInt("music", -1));
        // The fallback is the opposite of the stored value, so a missing key could not pass for a
        // correct read.
        Assert.Equal(value, settings.GetBool("music", !value));
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(5, false, true)]
    [InlineData(-1, false, true)]
    [InlineData(0, true, false)]
    public void GetBoolIsTrueForAnyIntButZeroAndTheDefaultWhenMissing(int? stored, bool fallback, bool expected)
    {
        var settings = SettingsStore.InMemory();
        // A null case leaves the key unset, so the fallback must come back. In the other rows the
        // fallback is the opposite of the expected result.
        if (stored is { } s)
        {
            settings.SetInt("sound", s);
        }

        Assert.Equal(expected, settings.GetBool("sound", fallback));
    }
}
