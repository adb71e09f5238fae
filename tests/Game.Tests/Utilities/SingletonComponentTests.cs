/*
 * Checks how SingletonComponent registers an instance, treats a duplicate and hands over to a
 * later one, and how RequiredInstance reports a missing component or asset. The registered
 * instance is static and outlives both its object and its world, so the tests go through destroyed
 * objects and successive hosts. Each test uses its own nested type, which keeps the slot left by
 * one test out of the next.
 */
using Engine;
using Utilities;

namespace Game.Tests.Utilities;

public sealed class SingletonComponentTests
{
    [Fact]
    public void InOneSceneTheFirstRegistersAndTheSecondRemovesOnlyItsOwnComponent()
    {
        using var host = new HeadlessHost();
        Board first = null!, second = null!;
        SceneObject secondObject = null!;
        // Creation order decides the outcome: the board made first takes the slot, and the one on
        // "spare" becomes the duplicate. The Runner is there to show what else on that object
        // survives.
        host.Register("Level", scene =>
        {
            first = scene.CreateObject("board").AddComponent<Board>();
            secondObject = scene.CreateObject("spare");
            secondObject.AddComponent<Runner>();
            second = secondObject.AddComponent<Board>();
        });
        host.Load("Level");
        host.Step();

        Assert.Same(first, Board.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // Just the duplicate component goes; its object and the Runner beside it stay.
        Assert.False(secondObject.IsDestroyed);
        Assert.NotNull(secondObject.GetComponent<Runner>());
        Assert.Null(secondObject.GetComponent<Board>());

        // An override that calls the base hook is not told, so its own work runs on the duplicate too.
        Assert.Equal(2, Board.OwnCreationWork);
    }

    [Fact]
    public void AfterTheRegisteredObjectIsDestroyedTheNextOneRegistersItself()
    {
        using var host = Scenes.Empty();
        var firstObject = host.World.CreateObject("first");
        var first = firstObject.AddComponent<Sound>();
        firstObject.Destroy();
        Assert.Same(first, Sound.instance); // the slot is never cleared

        // The slot still holds the destroyed component at this point. The newcomer must replace it
        // and not treat itself as a duplicate.
        var next = host.World.CreateObject("next").AddComponent<Sound>();

        Assert.False(next.IsDestroyed);
        Assert.Same(next, Sound.instance);
    }

    [Fact]
    public void AComponentOfAnEarlierWorldDoesNotBlockTheNextWorlds()
    {
        // The first world ends without its component being destroyed explicitly, so the slot may
        // still refer to it when the next world creates its own.
        using (var earlier = Scenes.Empty())
        {
            earlier.World.CreateObject("touch").AddComponent<Touch>();
        }

        using var host = Scenes.Empty();
        var current = host.World.CreateObject("touch").AddComponent<Touch>();

        Assert.False(current.IsDestroyed);
        Assert.Same(current, Touch.instance);
    }

    /// <summary>
    /// Goes through three stages: never registered, registered, and registered but destroyed. The
    /// two failing stages have different messages, so a reader can tell a component that never
    /// existed from one that is gone.
    /// </summary>
    [Fact]
    public void TheRequiredInstanceNamesTheTypeWhenNoneIsRegisteredOrItWasDestroyed()
    {
        using var host = Scenes.Empty();
        var none = Assert.Throws<InvalidOperationException>(() => Lonely.RequiredInstance);
        Assert.Equal("No Lonely in the scene.", none.Message);

        var obj = host.World.CreateObject("lonely");
        var lonely = obj.AddComponent<Lonely>();
        Assert.Same(lonely, Lonely.RequiredInstance);

        obj.Destroy();
        // The plain instance property still returns the destroyed component; RequiredInstance is
        // the one that checks and throws.
        Assert.Same(lonely, Lonely.instance);
        var gone = Assert.Throws<InvalidOperationException>(() => Lonely.RequiredInstance);
        Assert.StartsWith("The Lonely is gone", gone.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The asset version has its own message, and works again as soon as an asset is added, even
    /// after a failed read.
    /// </summary>
    [Fact]
    public void TheRequiredAssetNamesTheTypeWhileNoneIsLoaded()
    {
        using var host = Scenes.Empty();
        var none = Assert.Throws<InvalidOperationException>(() => Settings.RequiredInstance);
        Assert.Equal("No Settings is loaded.", none.Message);

        var settings = new Settings();
        host.World.Assets.Add(settings);
        Assert.Same(settings, Settings.RequiredInstance);
    }

    private sealed class Lonely : SingletonComponent<Lonely>
    {
    }

    private sealed class Settings : SingletonAsset<Settings>
    {
    }

    private sealed class Board : SingletonComponent<Board>
    {
        /// <summary>
        /// Static and not reset, so the expected count of 2 holds just while a single test creates
        /// Board components, and creates them once.
        /// </summary>
        public static int OwnCreationWork;

        /// <summary>
        /// The base hook does the registering and removes a duplicate, then returns normally, so
        /// the increment runs for both boards.
        /// </summary>
        protected override void OnCreated()
        {
            base.OnCreated();
            OwnCreationWork++;
        }
    }

    private sealed class Sound : SingletonComponent<Sound>
    {
    }

    private sealed class Touch : SingletonComponent<Touch>
    {
    }
}
