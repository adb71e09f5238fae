using Engine;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    private static (HeadlessHost host, SceneObject root) Host()
    {
        var host = new HeadlessHost();
        host.Register("Test", _ => { });
        host.Load("Test");
        return (host, host.World.CreateObject("root"));
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        var (host, root) = Host();
        var journal = new List<string>();
        root.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Equal(["p:created", "p:enabled"], journal);

        host.Step(2);
        Assert.Equal(["p:created", "p:enabled", "p:started", "p:frame", "p:frame"], journal);

        journal.Clear();
        root.SetActive(false);
        host.Step();
        root.SetActive(true);
        host.Step();
        root.Destroy();
        Assert.Equal(["p:disabled", "p:enabled", "p:frame", "p:disabled", "p:destroyed"], journal);
    }

    [Fact]
    public void InsideATemplateCreationWaitsForTheBuilderAndStartWaitsForActivation()
    {
        var (host, root) = Host();
        var journal = new List<string>();
        var template = new Template("thing", o =>
        {
            o.SetActive(false);
            var p = o.AddComponent<Probe>();
            p.Journal = journal; // set after AddComponent: the creation hook must still see it
            p.Tag = "t";
        });

        var made = host.World.Instantiate(template, new System.Numerics.Vector3(3, 4, 0), root);
        Assert.Equal(["t:created"], journal);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), made.Position);

        host.Step();
        Assert.Equal(["t:created"], journal);
        made.SetActive(true);
        host.Step();
        Assert.Equal(["t:created", "t:enabled", "t:started", "t:frame"], journal);
    }

    [Fact]
    public void DestroyingChildrenWhileWalkingThemIsSafeAndTheyReadAsGone()
    {
        var (host, root) = Host();
        var kids = Enumerable.Range(0, 5).Select(i => host.World.CreateObject($"k{i}", root)).ToList();
        foreach (var child in root.Children)
        {
            child.Destroy();
        }

        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.Equal(0, root.ChildCount);
        Assert.Null(root.FindChild("k1"));
        host.Step();
    }

    [Fact]
    public void DelayedDestroyHappensOnTheFrameItFallsDue()
    {
        var (host, root) = Host();
        var probe = root.AddComponent<Probe>();
        root.Destroy(0.5f);
        host.StepSeconds(0.45f);
        Assert.False(root.IsDestroyed);
        host.StepSeconds(0.06f);
        Assert.True(root.IsDestroyed);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var (host, root) = Host();
        var journal = new List<string>();
        root.AddComponent<Thrower>();
        root.AddComponent<Probe>(p => p.Journal = journal);
        host.Step();
        Assert.Contains("p:frame", journal);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
