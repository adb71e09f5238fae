/*
 * Checks that SingletonAsset finds its instance among the current world's loaded assets, and that
 * neither a miss nor a destroyed or earlier asset sticks. Each test has its own asset type, so
 * static state kept for one type cannot affect the other test.
 */
using Utilities;

namespace Game.Tests.Utilities;

public sealed class SingletonAssetTests
{
    [Fact]
    public void IsEmptyUntilAnAssetIsLoadedAndLooksAgainAfterItIsDestroyed()
    {
        using var host = Scenes.Empty();
        Assert.Null(Data.instance);
        // Reads twice while empty; the asset added next must still be found, so a miss must not be
        // remembered.
        Assert.Null(Data.instance);

        var first = new Data();
        host.World.Assets.Add(first);
        Assert.Same(first, Data.instance);

        var second = new Data();
        host.World.Assets.Add(second);
        host.World.Assets.Destroy(first);
        Assert.Same(second, Data.instance);
    }

    [Fact]
    public void AnAssetOfAnEarlierWorldIsNotReturnedInTheNextWorld()
    {
        using (var earlier = Scenes.Empty())
        {
            earlier.World.Assets.Add(new Config());
            Assert.NotNull(Config.instance);
        }

        using var host = Scenes.Empty();
        Assert.Null(Config.instance);
    }

    private sealed class Data : SingletonAsset<Data>
    {
    }

    private sealed class Config : SingletonAsset<Config>
    {
    }
}
