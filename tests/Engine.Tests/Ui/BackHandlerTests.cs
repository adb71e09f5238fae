/*
 * Checks which BackHandler receives a tap of Escape when several are live. Handlers built by the
 * Handler method append their name to a shared list when invoked, so the list records who was
 * called and in what order. The tests tap, switch one handler off, tap again and compare the whole
 * list at the end.
 */
namespace Engine.Tests.Ui;

public sealed class BackHandlerTests
{
    [Fact]
    public void EscapeReachesTheHandlerEnabledLastAndGoesBackWhenItCloses()
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        var calls = new List<string>();
        var screen = Handler(host, "screen", calls);
        var panel = Handler(host, "panel", calls);
        host.Step();

        host.Tap(GameKey.Escape);
        // The panel goes away through its owning object, the screen below through its component
        // alone; both must stop the handler. The third tap then finds none, so the list stays at
        // two names.
        panel.Owner.SetActive(false);
        host.Tap(GameKey.Escape);
        screen.Enabled = false;
        host.Tap(GameKey.Escape);

        Assert.Equal(["panel", "screen"], calls);
    }

    [Fact]
    public void APanelOnAHigherCanvasKeepsEscapeFromAScreenEnabledAfterIt()
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        var calls = new List<string>();
        var top = host.World.CreateObject("Top");
        top.AddComponent<Canvas>(c => c.SortingOrder = 50);
        var panel = Handler(host, "panel", calls, top);
        // This frame lets the panel's handler go live first, so it can win only by its canvas
        // order of 50.
        host.Step();
        var screen = Handler(host, "screen", calls, host.World.CreateObject("Screen").AddComponent<Canvas>().Owner);
        var picked = Handler(host, "picked", calls);
        host.Step();

        Assert.True(host.World.Ui.PanelOpenAbove(0));
        // The comparison is strict: a panel at order 50 is not above 50.
        Assert.False(host.World.Ui.PanelOpenAbove(50));
        host.Tap(GameKey.Escape);
        panel.Owner.SetActive(false);
        Assert.False(host.World.Ui.PanelOpenAbove(0));
        host.Tap(GameKey.Escape);
        picked.Enabled = false;
        host.Tap(GameKey.Escape);
        screen.Enabled = false;
        host.Tap(GameKey.Escape);

        Assert.Equal(["panel", "picked", "screen"], calls);
    }

    [Fact]
    public void EscapeInAFocusedTextFieldOnlyEndsTheEditing()
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        var calls = new List<string>();
        Handler(host, "screen", calls);
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        var field = host.World.CreateObject("Field", canvas);
        field.AddComponent<UiRect>();
        var text = field.AddComponent<TextField>();
        host.Step();
        host.World.Ui.Focus(text);

        // Escape is sent both as an editing key and as a game key. The field has to use it up on
        // both routes.
        host.Key(EditKey.Escape);
        host.Tap(GameKey.Escape);

        Assert.Empty(calls);
        Assert.Null(host.World.Ui.Focused);
    }

    private static BackHandler Handler(HeadlessHost host, string name, List<string> calls, SceneObject? parent = null)
    {
        var handler = host.World.CreateObject(name, parent).AddComponent<BackHandler>();
        handler.Invoked.AddListener(() => calls.Add(name));
        return handler;
    }
}
