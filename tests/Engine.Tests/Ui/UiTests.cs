/*
 * Runs the UI in a HeadlessHost and checks it by its results: listener calls, laid-out rectangles
 * and the draw list of a frame. Host makes a scene with a canvas, AddButton hangs a button on it,
 * and each test adds whatever else it needs. A Step follows the building of the scene, before
 * input is sent or drawing is examined.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Ui;

public sealed class UiTests
{
    /// <summary>
    /// At the default 540 by 960 one layout unit equals one pixel, so tests can use layout numbers
    /// directly as pointer positions.
    /// </summary>
    private static (HeadlessHost host, SceneObject canvas) Host(int width = 540, int height = 960)
    {
        var host = new HeadlessHost(width: width, height: height);
        host.Register("Ui", _ => { });
        host.Load("Ui");
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        return (host, canvas);
    }

    private static Button AddButton(HeadlessHost host, SceneObject parent, Vector2 anchor)
    {
        var obj = host.World.CreateObject("Button", parent);
        // The rectangle is centred on the anchor. With the anchor (0.5, 0.5) in the default window
        // it covers x 170 to 370 and y 440 to 520.
        obj.AddComponent<UiRect>(r => r.At(anchor, new Vector2(200, 80)));
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOverTheSameButtonAndListenersCanBeRemoved()
    {
        var (host, canvas) = Host();
        var button = AddButton(host, canvas, new Vector2(0.5f, 0.5f));
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        host.Step();

        host.Click(button);
        Assert.Equal(1, clicks);

        host.PointerDown(new Vector2(270, 480));
        host.Step();
        Assert.True(button.IsPressed);
        // The press began on the button, but the pointer leaves it before the release in the same
        // frame, so no click may follow.
        host.PointerMove(new Vector2(10, 10));
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);

        button.Clicked.RemoveAllListeners();
        host.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LayoutScalesWithTheWindowFromTheReferenceSize()
    {
        var (host, canvas) = Host(1080, 1920);
        var button = AddButton(host, canvas, new Vector2(0.5f, 1f));
        host.Step();
        // The window is twice the reference size, so 200 by 80 becomes 400 by 160. The centre is
        // at (540, 1920), which gives a left edge of 540 - 200 = 340 and a top of 1920 - 80 =
        // 1840.
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(new RectF(340, 1840, 400, 160), rect);
    }

    [Fact]
    public void AFadeGroupFadesItsContentsAndAtZeroAlphaTakesNoClicks()
    {
        var (host, canvas) = Host();
        var group = canvas.AddComponent<FadeGroup>();
        var label = host.World.CreateObject("Label", canvas);
        label.AddComponent<UiRect>();
        label.AddComponent<Label>(l => l.Text = "关卡：1");
        var button = AddButton(host, canvas, new Vector2(0.5f, 0.5f));
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        // Values above the range are clamped to 1 and not rejected.
        group.Alpha = 1.7f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = 0.5f;
        host.Step();
        var text = host.LastFrame!.Ui.Single(d => d.Kind == UiDrawKind.Text);
        Assert.Equal(0.5f, text.Color.A);

        // A negative alpha has to act like zero: the button is still under the pointer, yet the
        // click does not reach it.
        group.Alpha = -1;
        host.Step();
        host.Click(button);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ATextFieldTakesTypingAndReportsTheEndOfEditing()
    {
        var (host, canvas) = Host();
        var obj = host.World.CreateObject("Field", canvas);
        obj.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(300, 60)));
        var field = obj.AddComponent<TextField>();
        var ended = new List<string>();
        field.EditingEnded.AddListener(ended.Add);
        host.Step();

        var rect = obj.GetComponent<UiRect>()!.ScreenRect;
        // Five pixels inside the corner is enough to hit the field and give it focus, which typing
        // needs.
        host.Click(new Vector2(rect.X + 5, rect.Y + 5));
        Assert.True(field.IsFocused);
        // Two pieces of text arrive within one frame and must be joined in order. Backspace then
        // removes only the "x", leaving "频道7" for Enter to report.
        host.Type("频道");
        host.Type("7x");
        host.Step();
        host.Key(EditKey.Backspace);
        host.Step();
        host.Key(EditKey.Enter);
        host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal(["频道7"], ended);
    }

    [Fact]
    public void ALabelsTextFollowsTheAnimatedScaleOfItsParent()
    {
        var (host, canvas) = Host();
        var holder = host.World.CreateObject("Holder", canvas);
        holder.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(200, 80)));
        // The single keyframe at time 0 holds the scale at 2. It sits on the parent, so the
        // child's font size of 30 must be drawn as 30 * 2 = 60.
        var animator = holder.AddComponent<AnimationController>(a =>
            a.AddState("big", new AnimationClip("big", 1f, false, new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 2)))));
        var text = host.World.CreateObject("Text", holder);
        text.AddComponent<UiRect>();
        text.AddComponent<Label>(l => { l.Text = "42"; l.FontSize = 30; });
        host.Step();

        var draw = host.LastFrame!.Ui.Single(d => d.Kind == UiDrawKind.Text);
        Assert.Equal(60, draw.FontSize, 3);
    }

    // A widget the walk has never heard of: it draws its mark and takes the pointer where the walk puts it.
    private sealed class Marker : Component, IUiWidget
    {
        public int Walks { get; private set; }

        void IUiWidget.OnWalk(in UiWalkStep step)
        {
            Walks++;
            // Frame can be null during a walk; the widget then adds no drawing, but the walk is
            // still counted.
            step.Frame?.Ui.Add(new UiDraw(UiDrawKind.Rect, step.Screen, step.Tinted(new Color(1, 0, 0, 0.5f)), 0));
        }
    }

    [Fact]
    public void ANewWidgetIsWalkedAndDrawnWithItsFadeWithoutTheWalkKnowingIt()
    {
        var (host, canvas) = Host();
        var obj = host.World.CreateObject("Marker", canvas);
        obj.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(100, 50)));
        obj.AddComponent<FadeGroup>(f => f.Alpha = 0.5f);
        var marker = obj.AddComponent<Marker>();
        host.Step();

        // The pure red colour picks out the marker's rectangle from whatever else is drawn. Its
        // own alpha of 0.5 times the group's 0.5 gives the 0.25 expected below.
        var draw = Assert.Single(host.World.Render().Ui, d => d.Color.R == 1 && d.Color.G == 0);
        Assert.Equal(marker.GetComponent<UiRect>()!.ScreenRect, draw.Bounds);
        Assert.Equal(0.25f, draw.Color.A, 3);
        Assert.True(marker.Walks > 0);
    }
}
