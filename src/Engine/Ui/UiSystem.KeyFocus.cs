using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard and gamepad focus: Tab and Shift+Tab step through every control the pointer could reach
/// now, in reading order (rows from the top, left to right within a row), with a live board as the
/// stop between the last control and the first; the arrows step too where no board takes them.
/// Enter, Space (a pad's A) press the focused control, and the games never see those keys. A press
/// or move of the pointer drops the focus, so the ring shows only while the keys were used last.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<(Component Control, RectF Rect)> _focusOrder = new();
    private int _focusLayerSeen = int.MinValue;
    private Vector2 _focusScreen;

    /// <summary>Live boards that take the arrow keys (see <see cref="BoardKeys"/>).</summary>
    internal List<BoardKeys> Boards { get; } = new();

    /// <summary>The control the keys act on now, or null while the board (or nothing) has them.</summary>
    public Component? KeyFocus { get; private set; }

    /// <summary>The controls Tab steps through now, in reading order (from the last layout).</summary>
    public IReadOnlyList<Component> FocusOrder()
    {
        BuildFocusOrder();
        return _focusOrder.Select(f => f.Control).ToList();
    }

    /// <summary>Gives the focus to a control (null hands the keys back to the board).</summary>
    public void SetKeyFocus(Component? control)
    {
        KeyFocus = control;
        if (control is TextField field)
        {
            Focus(field);
        }
        else if (Focused is not null)
        {
            Focus(null);
        }
    }

    /// <summary>A board on the layer that has the keys: under an open panel only one of the panel's own counts.</summary>
    private bool BoardLive
    {
        get
        {
            var layer = FocusLayer();
            foreach (var board in Boards)
            {
                var order = CanvasOrder(board.Owner);
                if (order >= layer && !PanelOpenAbove(order))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void HandleFocusKeys(InputState input)
    {
        // A panel that opens or closes starts the keys afresh: on its controls, or back on the board.
        // A resize moves the pointer within the window without the player moving it.
        var layer = FocusLayer();
        var resized = _world.ScreenSize != _focusScreen;
        _focusScreen = _world.ScreenSize;
        if (input.RawPressed || (input.PointerMoved && !resized) || layer != _focusLayerSeen)
        {
            KeyFocus = null;
            _focusLayerSeen = layer;
        }

        if (KeyFocus is not null && !IsFocusable(KeyFocus))
        {
            KeyFocus = null;
        }

        var keys = input.RawKeys;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key is GameKey.FocusNext or GameKey.FocusPrevious)
            {
                Step(key == GameKey.FocusNext ? 1 : -1, BoardLive);
                input.ConsumeAt(i);
                i--;
                continue;
            }

            if (Focused is not null)
            {
                // A text field being edited keeps its keys; Tab above still moves on from it.
                continue;
            }

            var arrow = key switch
            {
                GameKey.Left or GameKey.Up => -1,
                GameKey.Right or GameKey.Down => 1,
                _ => 0,
            };
            if (arrow != 0 && (KeyFocus is not null || !BoardLive) && Step(arrow, false))
            {
                // The arrows go round the controls only; Tab is the way back to the board.
                input.ConsumeAt(i);
                i--;
                continue;
            }

            if (key is GameKey.Enter or GameKey.Space && KeyFocus is Button button)
            {
                input.ConsumeAt(i);
                i--;
                Press(button);
            }
            else if (key is GameKey.Enter && KeyFocus is TextField field)
            {
                input.ConsumeAt(i);
                i--;
                Focus(field);
            }
        }
    }

    /// <summary>Moves the focus one stop; false when there is no control to move to.</summary>
    private bool Step(int direction, bool boardStop)
    {
        BuildFocusOrder();
        var count = _focusOrder.Count;
        if (count == 0)
        {
            SetKeyFocus(null);
            return false;
        }

        var at = KeyFocus is null ? -1 : _focusOrder.FindIndex(f => f.Control == KeyFocus);
        int next;
        if (at < 0)
        {
            next = direction > 0 ? 0 : count - 1;
        }
        else
        {
            next = at + direction;
            if (next < 0 || next >= count)
            {
                // Past either end: the board, when there is one, else round to the other end.
                next = boardStop ? -1 : (next + count) % count;
            }
        }

        SetKeyFocus(next < 0 ? null : _focusOrder[next].Control);
        return true;
    }

    private void Press(Button button)
    {
        Invoke(button.Pressed);
        Invoke(button.Released);
        if (!button.IsDestroyed)
        {
            Invoke(button.Clicked);
        }
    }

    private void BuildFocusOrder()
    {
        _focusOrder.Clear();
        foreach (var (control, rect, _) in _targets)
        {
            if (IsFocusable(control) && !_focusOrder.Exists(f => f.Control == control))
            {
                _focusOrder.Add((control, rect));
            }
        }

        // Rows first: a control joins the row of the one above it when its middle lies within that one's height.
        _focusOrder.Sort(static (a, b) => Middle(a.Rect).Y.CompareTo(Middle(b.Rect).Y));
        var start = 0;
        while (start < _focusOrder.Count)
        {
            var row = _focusOrder[start].Rect;
            var end = start + 1;
            while (end < _focusOrder.Count && Middle(_focusOrder[end].Rect).Y <= row.Bottom)
            {
                end++;
            }

            _focusOrder.Sort(start, end - start, Comparer<(Component Control, RectF Rect)>.Create(static (a, b) => a.Rect.X.CompareTo(b.Rect.X)));
            start = end;
        }
    }

    /// <summary>
    /// A control the pointer could press now: drawn, taking input, not covered at its middle by
    /// something else, with something to do, and on the layer an open panel keeps the keys on.
    /// </summary>
    private bool IsFocusable(Component control)
    {
        if (control is not (Button or TextField) || control.IsDestroyed || !control.IsActiveAndEnabled)
        {
            return false;
        }

        if (control is Button { Clicked.ListenerCount: 0, Pressed.ListenerCount: 0 })
        {
            return false;
        }

        for (var i = 0; i < _targets.Count; i++)
        {
            var (target, rect, canvas) = _targets[i];
            if (target != control)
            {
                continue;
            }

            var middle = Middle(rect);
            return HitAt(middle).Target == control && canvas.SortingOrder >= FocusLayer() && !CoveredOnItsCanvas(i, middle);
        }

        return false;
    }

    /// <summary>
    /// A panel of the same canvas drawn later over the control's middle, and not part of the control
    /// (its icon, its caption's back): a sheet laid over a screen, which the pointer reaches through
    /// but the eye does not.
    /// </summary>
    private bool CoveredOnItsCanvas(int index, Vector2 middle)
    {
        var (control, _, canvas) = _targets[index];
        for (var i = index + 1; i < _targets.Count; i++)
        {
            var (target, rect, onCanvas) = _targets[i];
            if (target is Panel && onCanvas == canvas && rect.Contains(middle.X, middle.Y) && !IsWithin(target.Owner, control.Owner))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsWithin(SceneObject? obj, SceneObject ancestor)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            if (obj == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The lowest canvas order whose controls take the focus: an open panel keeps it on its own canvas and above.</summary>
    private int FocusLayer() => CurrentBack is { } back && CanvasOrder(back.Owner) > 0 ? CanvasOrder(back.Owner) : int.MinValue;

    private static Vector2 Middle(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
