/*
 * Drives scene loading through a HeadlessHost, where a scene is registered as a name with a
 * function that fills it and is then loaded by that name. The first test mixes a single load, an
 * additive load requested by a component and an object kept across loads; the second asks for a
 * name that was not registered.
 */
using Engine;

namespace Engine.Tests.Scenes;

public sealed class SceneTests
{
    private sealed class Loader : Component
    {
        public string Next { get; set; } = "";

        /// <summary>
        /// Makes the request from inside the world when the component starts, rather than through
        /// the host.
        /// </summary>
        protected override void OnStarted() => World.Scenes.Load(Next, SceneLoadMode.Additive);
    }

    [Fact]
    public void SingleLoadsReplaceAdditiveLoadsAddAndKeptObjectsSurvive()
    {
        var host = new HeadlessHost();
        host.Register("A", s =>
        {
            s.CreateObject("inA");
            host.World.Scenes.KeepAcrossLoads(s.CreateObject("keeper"));
            // Next is set in the callback so that the name is there when OnStarted reads it.
            s.CreateObject("loader").AddComponent<Loader>(l => l.Next = "Extra");
        });
        host.Register("Extra", s => s.CreateObject("inExtra"));
        host.Register("B", s => s.CreateObject("inB"));

        host.Load("A");
        host.Step();
        Assert.Equal(2, host.World.Scenes.LoadedCount);
        Assert.NotNull(host.World.Scenes.GetByName("Extra"));

        // Taken before the load, because a destroyed object could not be looked up by name
        // afterwards.
        var inA = host.World.FindObject("inA")!;
        host.Load("B");
        Assert.True(inA.IsDestroyed);
        // A and Extra are both gone, and the surviving keeper does not count as a scene.
        Assert.Equal(1, host.World.Scenes.LoadedCount);
        Assert.NotNull(host.World.FindObject("keeper"));
        Assert.Null(host.World.Scenes.GetByName("A"));
        Assert.NotNull(host.World.FindObject("inB"));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndChangesNothing()
    {
        var capture = new LogCapture();
        var host = new HeadlessHost(new WorldOptions { Log = new Logger(capture) });
        host.Register("A", s => s.CreateObject("a"));
        host.Load("A");
        host.Load("Nope");
        Assert.Equal(1, host.World.Scenes.LoadedCount);
        Assert.Contains(capture.Lines, l => l.Text.Contains("Nope", StringComparison.Ordinal));
    }
}
