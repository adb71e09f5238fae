using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out and draws every canvas, and routes the pointer and keyboard to its controls.
/// Hit areas come from the last layout, so input in a frame acts on what the player saw.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<Canvas> ByOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    private readonly World _world;
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<(Component control, RectF rect, Canvas canvas)> _targets = new();
    private Button? _pressed;
    private Canvas? _walkCanvas;

    // Set by a press that landed on the UI; the games see nothing of that press until it is released.
    private bool _pressOnUi;

    internal UiSystem(World world) => _world = world;

    internal List<Canvas> Canvases { get; } = new();

    /// <summary>Live back handlers in the order they were enabled.</summary>
    internal List<BackHandler> BackHandlers { get; } = new();

    /// <summary>
    /// The handler Escape would reach now, or null: the one on the top-most canvas (a panel drawn over
    /// a screen takes Escape even when the screen below enabled its handler later), among those the
    /// one enabled last. A handler on no canvas counts as on a canvas of order 0.
    /// </summary>
    public BackHandler? CurrentBack
    {
        get
        {
            BackHandler? best = null;
            var bestOrder = int.MinValue;
            foreach (var handler in BackHandlers)
            {
                var order = CanvasOrder(handler.Owner);
                if (order >= bestOrder)
                {
                    best = handler;
                    bestOrder = order;
                }
            }

            return best;
        }
    }

    public TextField? Focused { get; private set; }

    /// <summary>Window pixels no label's text is drawn below, however small the window; 0 for none.</summary>
    public float MinTextPixels { get; set; } = 12;

    /// <summary>
    /// True when, in the last layout, the screen rectangle shares area with a control, or with a drawn panel
    /// of an overlay (an open panel), on a canvas other than <paramref name="except"/>: a place for a
    /// message to avoid. A screen's own backdrops do not count.
    /// </summary>
    public bool CoversControls(RectF screenRect, Canvas? except = null)
    {
        foreach (var (control, rect, canvas) in _targets)
        {
            var counts = control is not Panel panel || (canvas.SortingOrder > 0 && !panel.IsBackdrop);
            if (counts && canvas != except && !control.IsDestroyed && rect.Overlaps(screenRect))
            {
                return true;
            }
        }

        return false;
    }

    public void Focus(TextField? field)
    {
        if (Focused == field)
        {
            return;
        }

        var previous = Focused;
        Focused = field;
        if (previous is not null)
        {
            previous.IsFocused = false;
            previous.EditingEnded.Invoke(previous.Text);
        }

        if (field is not null)
        {
            field.IsFocused = true;
        }
    }

    /// <summary>
    /// True while a live back handler sits on a canvas above <paramref name="sortingOrder"/>: a panel that
    /// takes Escape is open over a screen drawn at that order, so the screen's own keys wait.
    /// </summary>
    public bool PanelOpenAbove(int sortingOrder)
    {
        foreach (var handler in BackHandlers)
        {
            if (CanvasOrder(handler.Owner) > sortingOrder)
            {
                return true;
            }
        }

        return false;
    }

    private static int CanvasOrder(SceneObject? obj)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.SortingOrder;
            }
        }

        return 0;
    }

    /// <summary>Runs the layout now without drawing (hit areas for a host that does not render).</summary>
    public void Layout() => Fill(null);

    internal void HandleInput()
    {
        var input = _world.Input;
        var keysWereTaken = Focused is not null || PanelOpenAbove(0);

        // Escape goes to the newest back handler, never past an overlay that holds the input.
        if (Focused is null && input.WasPressedForUi(GameKey.Escape) && CurrentBack is { } back)
        {
            Invoke(back.Invoked);
        }

        HandleFocusKeys(input);

        // The UI reads the raw pointer: an overlay that holds the games' input still has its own controls.
        if (input.RawPressed)
        {
            var hit = HitAt(input.PointerPosition);
            var target = hit.Target;
            _pressOnUi = IsOverlay(hit);
            Focus(target as TextField);
            if (target is Button b)
            {
                _pressed = b;
                b.IsPressed = true;
                Invoke(b.Pressed);
            }
        }

        if ((input.RawReleased || !input.RawHeld) && _pressed is { } pressed)
        {
            _pressed = null;
            pressed.IsPressed = false;
            Invoke(pressed.Released);
            if (!pressed.IsDestroyed && TargetAt(input.PointerPosition) == pressed)
            {
                Invoke(pressed.Clicked);
            }
        }

        if (Focused is { } field)
        {
            Edit(field, input);
        }

        // A drag begun on a board stays with it across the UI; otherwise an overlay under the pointer has it.
        // An open panel takes only what lies on it: a press beside its card reaches the board below.
        var pressLive = input.RawHeld || input.RawPressed || input.RawReleased;
        input.PointerTakenByUi = pressLive ? _pressOnUi : IsOverlay(HitAt(input.PointerPosition));
        if (!input.RawHeld)
        {
            _pressOnUi = false;
        }

        // The keys are the UI's while a field is edited or a panel is open over the screens, also in the
        // frame that ends the edit or closes the panel: the key that did so does nothing below.
        input.KeysTakenByUi = keysWereTaken || Focused is not null || PanelOpenAbove(0);
    }

    internal void Fill(RenderFrame? frame)
    {
        _targets.Clear();
        _sortedCanvases.Clear();
        _sortedCanvases.AddRange(Canvases);
        _sortedCanvases.Sort(ByOrder);
        foreach (var canvas in _sortedCanvases)
        {
            _walkCanvas = canvas;
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.Owner, canvas.Area, canvas.Scale, 1f, 1f, true, frame);
            }
        }

        if (Focused is { IsActiveAndEnabled: false })
        {
            Focus(null);
        }

        if (frame is not null)
        {
            DrawFocusRing(frame);
        }
    }

    private void Walk(SceneObject obj, RectF parentRect, float scale, float alpha, float textScale, bool interactable, RenderFrame? frame)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = parentRect;
        var rectComponent = obj.GetComponent<UiRect>();
        if (rectComponent is not null)
        {
            rect = rectComponent.Place(parentRect);
            var animated = obj.Pose;
            if (animated != AnimationPose.Identity)
            {
                rect = ApplyPose(rect, animated, rectComponent.Pivot);
            }

            rectComponent.Rect = rect;
            rectComponent.ScreenRect = ToScreen(rect, scale);
        }

        alpha *= obj.Pose.Tint.A;

        // Text grows and shrinks with the animated scale of its object and of those above it, so a
        // label's pulse shows in its letters and not only in its rectangle.
        textScale *= obj.Pose.Scale.Y;
        var fade = obj.GetComponent<FadeGroup>();
        if (fade is { Enabled: true })
        {
            alpha *= fade.Alpha;
            interactable &= fade.Interactable;
        }

        var step = new UiWalkStep(frame, ToScreen(rect, scale), scale, alpha, textScale, obj.Pose.Tint, interactable, _world.Clock.RealTime, _targets, _walkCanvas!, MinTextPixels);
        foreach (var c in obj.Components)
        {
            if (!c.IsDestroyed && c.Enabled && c is IUiWidget widget)
            {
                widget.OnWalk(step);
            }
        }

        foreach (var child in obj.Children)
        {
            Walk(child, rect, scale, alpha, textScale, interactable, frame);
        }
    }

    private static RectF ToScreen(RectF r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static RectF ApplyPose(RectF r, AnimationPose pose, Vector2 pivot)
    {
        var px = r.X + r.Width * pivot.X + pose.Offset.X;
        var py = r.Y + r.Height * pivot.Y - pose.Offset.Y;
        var w = r.Width * pose.Scale.X;
        var h = r.Height * pose.Scale.Y;
        return new RectF(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>
    /// True for a target on a canvas drawn over the screens (an open panel, an advert, a toast layer):
    /// such a press is the overlay's. Controls on a screen's own canvas leave the game's view of the
    /// pointer alone, so a press there also reaches the board below, as the boards expect.
    /// </summary>
    // A backdrop keeps the controls below from the pointer, yet a press on it is as one beside the card it
    // lies under: the boards below take it.
    private static bool IsOverlay((Component? Target, Canvas? Canvas) hit) =>
        hit.Target is not null and not Panel { IsBackdrop: true } && hit.Canvas is { SortingOrder: > 0 };

    private Component? TargetAt(Vector2 point) => HitAt(point).Target;

    /// <summary>
    /// The top-most control under the point, or the drawn panel that covers it: a panel hides what lies
    /// below it on lower canvases, while the controls of its own canvas stay reachable through the
    /// panels drawn on them (a button's icon, a band behind a row).
    /// </summary>
    private (Component? Target, Canvas? Canvas) HitAt(Vector2 point)
    {
        Panel? cover = null;
        Canvas? coverCanvas = null;
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var (control, rect, canvas) = _targets[i];
            if (control.IsDestroyed || !rect.Contains(point.X, point.Y))
            {
                continue;
            }

            if (cover is not null && canvas != coverCanvas)
            {
                return (cover, coverCanvas);
            }

            if (control is Panel panel)
            {
                if (cover is null)
                {
                    cover = panel;
                    coverCanvas = canvas;
                }

                continue;
            }

            return (control, canvas);
        }

        return (cover, coverCanvas);
    }

    private void Edit(TextField field, InputState input)
    {
        var changed = false;
        foreach (var text in input.Typed)
        {
            if (field.CharacterLimit > 0 && field.Text.Length + text.Length > field.CharacterLimit)
            {
                break;
            }

            field.Text += text;
            changed = true;
        }

        foreach (var key in input.Keys)
        {
            switch (key)
            {
                case EditKey.Backspace when field.Text.Length > 0:
                    field.Text = RemoveLast(field.Text);
                    changed = true;
                    break;
                case EditKey.Enter:
                case EditKey.Escape:
                    Focus(null);
                    break;
            }
        }

        if (changed)
        {
            Invoke(field.Changed, field.Text);
        }
    }

    private static string RemoveLast(string text)
    {
        // Keep surrogate pairs whole so no half a character is left behind.
        var cut = text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }

        return text[..cut];
    }

    private void Invoke(UiEvent e)
    {
        try
        {
            e.Invoke();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"UI handler failed: {ex}");
        }
    }

    private void Invoke(UiEvent<string> e, string value)
    {
        try
        {
            e.Invoke(value);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"UI handler failed: {ex}");
        }
    }
}
