/*
 * Checks when component hooks run, how destroying acts at once or after a delay, and what the
 * views of the object graph allow. Host builds a headless host with an empty scene and one object,
 * root. Tests attach Probe components, advance frames by hand and compare the journal with the
 * full expected sequence, so an extra or misplaced hook fails as surely as a missing one. Nothing
 * moves between steps, which lets a test look at the state just before and just after a due time.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The scene is registered with an empty builder and loaded before root is made, so root and
    /// what a test hangs on it are the test's own additions.
    /// </summary>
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
        // The callback sets Journal before the creation hook runs. Set after AddComponent
        // returned, it would miss "p:created", which would go to the probe's own default list.
        root.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Equal(["p:created", "p:enabled"], journal);

        // Two frames give one "started" and two "frame" entries: starting happens once, ahead of
        // the first frame hook.
        host.Step(2);
        Assert.Equal(["p:created", "p:enabled", "p:started", "p:frame", "p:frame"], journal);

        journal.Clear();
        root.SetActive(false);
        // A step while inactive adds nothing to the journal, and the step after reactivation gives
        // "frame" without a second "started".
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
            // Must come before AddComponent and SetActive(true) below: an object already inactive
            // holds back the enabled hook until it is activated.
            o.SetActive(false);
            var p = o.AddComponent<Probe>();
            p.Journal = journal; // set after AddComponent: the creation hook must still see it
            p.Tag = "t";
        });

        var made = host.World.Instantiate(template, new System.Numerics.Vector3(3, 4, 0), root);
        Assert.Equal(["t:created"], journal);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), made.Position);

        // Even a whole frame brings no enabled, started or frame hook to an inactive object.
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
        // The list keeps references to the children, so IsDestroyed can still be read once root no
        // longer lists them.
        var kids = Enumerable.Range(0, 5).Select(i => host.World.CreateObject($"k{i}", root)).ToList();
        foreach (var child in root.Children)
        {
            child.Destroy();
        }

        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.Equal(0, root.ChildCount);
        Assert.Null(root.FindChild("k1"));
        // A frame run after the removals must also get by without the destroyed children.
        host.Step();
    }

    [Fact]
    public void DelayedDestroyHappensOnTheFrameItFallsDue()
    {
        var (host, root) = Host();
        var probe = root.AddComponent<Probe>();
        root.Destroy(0.5f);
        // 0.45 s falls short of the 0.5 s delay; the 0.06 s below brings the total to 0.51 s, just
        // past it.
        host.StepSeconds(0.45f);
        Assert.False(root.IsDestroyed);
        host.StepSeconds(0.06f);
        Assert.True(root.IsDestroyed);
        Assert.True(probe.IsDestroyed);
    }

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.2f, 0.5f)]
    public void ADelayedDestroyAskedTwiceHappensAtTheLatestTimeAskedFor(float first, float second)
    {
        var (host, root) = Host();
        var component = root.AddComponent<Probe>();
        var other = host.World.CreateObject("other").AddComponent<Probe>();
        // The two data rows give the same pair of delays in both orders, and 0.5 s must win each
        // time. At 0.45 s the 0.2 s request has long passed, yet nothing is destroyed.
        root.Destroy(first);
        root.Destroy(second);
        // The same rule is checked for a single component, whose destruction leaves its owner
        // alive.
        other.Destroy(first);
        other.Destroy(second);
        host.StepSeconds(0.45f);
        Assert.False(root.IsDestroyed);
        Assert.False(other.IsDestroyed);
        host.StepSeconds(0.06f);
        Assert.True(root.IsDestroyed);
        Assert.True(component.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.False(other.Owner.IsDestroyed);
    }

    [Fact]
    public void ADestroyWithoutDelayActsAtOnceWhateverIsPending()
    {
        var (_, root) = Host();
        root.Destroy(1);
        root.Destroy();
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void ChildrenAndComponentsAreReadOnlyViewsThatCountIndexAndWalkWithoutAllocating()
    {
        var (host, root) = Host();
        var kids = Enumerable.Range(0, 3).Select(i => host.World.CreateObject($"k{i}", root)).ToList();
        var probe = root.AddComponent<Probe>();
        Assert.Equal(3, root.Children.Count);
        Assert.Same(kids[2], root.Children[2]);
        Assert.Same(probe, root.Components[0]);
        Assert.Equal(kids, root.Children.ToList());

        // Nothing on the views can add or remove: the graph changes only through its operations.
        foreach (var view in new[] { typeof(SceneObject).GetProperty("Children")!.PropertyType, typeof(SceneObject).GetProperty("Components")!.PropertyType, typeof(Scene).GetProperty("Roots")!.PropertyType })
        {
            // GetMethods without flags lists public methods, so interface members implemented
            // explicitly would not show up here.
            Assert.DoesNotContain(view.GetMethods(), m => m.Name is "Add" or "Insert" or "Remove" or "Clear");
        }

        var walked = 0;
        void Walk()
        {
            foreach (var child in root.Children)
            {
                // Three childless kids add 1 each and the enabled probe adds 1, so a walk adds 4
                // and the two walks reach 8.
                walked += child.ChildCount + 1;
            }

            foreach (var component in root.Components)
            {
                walked += component.Enabled ? 1 : 0;
            }
        }

        // A first, unmeasured walk takes one-time costs such as compiling out of the measurement.
        Walk();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(8, walked);
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var (host, root) = Host();
        var journal = new List<string>();
        root.AddComponent<Thrower>();
        root.AddComponent<Probe>(p => p.Journal = journal);
        var errors = host.ExpectErrors(() => host.Step());
        Assert.Contains("p:frame", journal);
        // One step gives one logged line. Only its start is compared, because the exception text
        // goes on with a stack trace.
        var line = Assert.Single(errors);
        Assert.StartsWith("Thrower on root: each frame: System.InvalidOperationException: boom", line, StringComparison.Ordinal);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
