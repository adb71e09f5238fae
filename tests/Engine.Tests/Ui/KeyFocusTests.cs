/*
 * Sends keys, pad buttons and pointer presses to a headless host and checks which control then
 * holds the UI's key focus. A test builds its canvas with Screen, places buttons with Control, and
 * steps the host before it sends input or reads the focus order. The buttons add their names to a
 * list owned by the test, so clicks can be compared by order as well as by number. Focus turns the
 * focused control into its name, with "board" standing for no focus at all.
 */
using System.Numerics;

namespace Engine.Tests.Ui;

/// <summary>Tab, the arrows and Enter through the controls of a canvas, in reading order, with a board as one stop.</summary>
public sealed class KeyFocusTests
{
    /// <summary>
    /// The host is returned undisposed, so the caller has to take it over with a using declaration.
    /// Scene "S" is registered with an empty builder; the canvas made here is what the test's
    /// controls hang from.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Canvas) Screen()
    {
        var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        var root = host.World.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>();
        return (host, root);
    }

    /// <summary>
    /// Takes the top-left corner, while At is given the centre, hence the added halves: x 20, y 100
    /// at the default 100 by 60 becomes centre (70, 130). The listener added here also gives the
    /// button something to do, without which it would be left out of the focus order.
    /// </summary>
    private static Button Control(SceneObject parent, string name, float x, float y, List<string> clicks, float w = 100, float h = 60)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(w, h), new Vector2(x + w / 2, y + h / 2)));
        obj.AddComponent<Panel>();
        var button = obj.AddComponent<Button>();
        button.Clicked.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// A null KeyFocus reads as "board" even in tests that create no board, so there it just means
    /// that nothing is focused.
    /// </summary>
    private static string Focus(HeadlessHost host) => host.World.Ui.KeyFocus?.Owner.Name ?? "board";

    [Fact]
    public void TabGoesThroughTheControlsInReadingOrderWhateverOrderTheyWereMadeIn()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();

        // Made out of order; "b" sits a little lower than "a" but in the same row.
        Control(canvas, "d", 300, 400, clicks);
        Control(canvas, "b", 300, 110, clicks);
        Control(canvas, "c", 20, 400, clicks);
        Control(canvas, "a", 20, 100, clicks);
        host.Step(2);

        Assert.Equal(["a", "b", "c", "d"], host.World.Ui.FocusOrder().Select(c => c.Owner.Name));
        var seen = new List<string>();
        // Five taps over four controls: the fifth has to wrap from "d" to "a".
        for (var i = 0; i < 5; i++)
        {
            host.Tap(GameKey.FocusNext);
            seen.Add(Focus(host));
        }

        // No board: round from the last to the first.
        Assert.Equal(["a", "b", "c", "d", "a"], seen);
        // The focus stands on "a" after the wrap, so one step back wraps the other way, to "d".
        host.Tap(GameKey.FocusPrevious);
        Assert.Equal("d", Focus(host));
        // Enter and Space both click the focused control, so "d" is recorded twice.
        host.Tap(GameKey.Enter);
        host.Tap(GameKey.Space);
        Assert.Equal(["d", "d"], clicks);
    }

    [Fact]
    public void WithABoardTheArrowsStayTheBoardsUntilTabLeavesItAndTabPastTheEndComesBack()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();
        Control(canvas, "a", 20, 100, clicks);
        Control(canvas, "b", 300, 100, clicks);
        var seenByBoard = new List<GameKey>();
        // The probe sits on the same object as BoardKeys and gets the test's own list in place of
        // its default one, so the test can read what the board's side saw.
        host.World.CreateObject("Board").AddComponent<BoardKeys>().Owner.AddComponent<KeyProbe>(p => p.seen = seenByBoard);
        host.Step(2);

        // Nothing is focused yet, so both keys pass through to the board and neither moves the
        // focus.
        host.Tap(GameKey.Right);
        host.Tap(GameKey.Enter);
        Assert.Equal([GameKey.Right, GameKey.Enter], seenByBoard);
        Assert.Equal("board", Focus(host));

        // Tab leaves the board for "a"; from there Right belongs to the controls and moves on to
        // "b".
        host.Tap(GameKey.FocusNext);
        host.Tap(GameKey.Right);
        Assert.Equal("b", Focus(host));
        host.Tap(GameKey.Enter);
        Assert.Equal(["b"], clicks);
        // "b" is the last control, so the next Tab stops at the board instead of wrapping to "a",
        // and a step back returns to "b".
        host.Tap(GameKey.FocusNext);
        Assert.Equal("board", Focus(host));
        host.Tap(GameKey.FocusPrevious);
        Assert.Equal("b", Focus(host));

        // The keys a control used never reached the board.
        Assert.Equal([GameKey.Right, GameKey.Enter], seenByBoard);
    }

    [Fact]
    public void ACoveredControlOneWithNothingToDoAndOneTakingNoInputAreSkipped()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();
        Control(canvas, "under", 20, 100, clicks);
        // It has a listener and lies clear of the cover, so the flag alone is what excludes it.
        Control(canvas, "disabled", 20, 300, clicks).Interactable = false;
        // No Clicked listener is added, which makes this the button with nothing to do.
        var idle = canvas.World.CreateObject("idle", canvas);
        idle.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(80), new Vector2(300, 500)));
        idle.AddComponent<Button>();
        Control(canvas, "shown", 20, 700, clicks);

        // A cover drawn over the first control, as an overlay's dimmed sheet is.
        var cover = canvas.World.CreateObject("cover", canvas);
        // Spans y 0 to 200, which hides "under" (y 100 to 160) whole and stays clear of the other
        // three.
        cover.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(540, 200), new Vector2(270, 100)));
        cover.AddComponent<Panel>(p => p.Color = new Color(0, 0, 0, 0.5f));
        host.Step(2);

        Assert.Equal(["shown"], host.World.Ui.FocusOrder().Select(c => c.Owner.Name));
    }

    [Fact]
    public void APointerPressDropsTheFocusAndTheRingIsDrawnOnlyWhileThereIsOne()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();
        Control(canvas, "a", 20, 100, clicks);
        host.Step(2);
        // Outlines are compared with the count taken before the focus, so any that the scene draws
        // anyway do not matter.
        static int Outlines(HeadlessHost h) => h.LastFrame!.Ui.Count(d => d.Kind == UiDrawKind.Outline);

        var before = Outlines(host);
        host.Tap(GameKey.FocusNext);
        host.Step();
        // One ring adds two outline draws.
        Assert.Equal(before + 2, Outlines(host));
        // The button spans x 20 to 120 and y 100 to 160, so this press lands beside it and still
        // drops the focus.
        host.Click(new Vector2(500, 900));
        host.Step();
        Assert.Equal("board", Focus(host));
        Assert.Equal(before, Outlines(host));
    }

    [Fact]
    public void AnOpenPanelKeepsTheFocusOnItsOwnCanvas()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();
        Control(canvas, "screen", 20, 100, clicks);
        var top = host.World.CreateObject("Top");
        top.AddComponent<Canvas>(c => c.SortingOrder = 50);
        top.AddComponent<UiRect>();
        // The two controls do not overlap and Top draws no panel of its own, so "screen" is
        // missing from the order without being covered.
        top.AddComponent<BackHandler>();
        Control(top, "panel", 20, 600, clicks);
        host.Step(2);

        Assert.Equal(["panel"], host.World.Ui.FocusOrder().Select(c => c.Owner.Name));
    }

    [Fact]
    public void TwoTabsInOneFrameStepTwice()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();
        Control(canvas, "a", 20, 100, clicks);
        Control(canvas, "b", 300, 100, clicks);
        Control(canvas, "c", 20, 400, clicks);
        host.Step(2);

        // Both presses are queued before a single step: the focus goes from nothing to "a" to "b".
        // Were they merged into one, it would end on "a".
        host.Press(GameKey.FocusNext);
        host.Press(GameKey.FocusNext);
        host.Step();
        Assert.Equal("b", Focus(host));
    }

    [Fact]
    public void TheGamepadsSelectStepsAndItsAPresses()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var clicks = new List<string>();
        Control(canvas, "a", 20, 100, clicks);
        Control(canvas, "b", 300, 100, clicks);
        host.Step(2);

        // Select focuses "a", Right moves to "b" and A clicks it.
        host.PadTap(PadButton.Select);
        host.PadTap(PadButton.Right);
        host.PadTap(PadButton.A);
        Assert.Equal(["b"], clicks);
    }

    /// <summary>Records the game keys a board's code sees.</summary>
    private sealed class KeyProbe : Component
    {
        public List<GameKey> seen = [];

        /// <summary>
        /// Runs every frame and appends, so the list keeps the order of the keys over the whole
        /// test.
        /// </summary>
        protected override void OnFrame() => seen.AddRange(World.Input.Pressed);
    }
}
