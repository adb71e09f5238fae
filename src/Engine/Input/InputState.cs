using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer and touch model of the current frame. The mouse maps onto one touch: pressing
/// begins it, moving while held moves it, holding still keeps it stationary, releasing ends it.
/// Hosts that have real touches (or tests) can hand them over instead.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(4);
    private readonly List<string> _typed = new();
    private readonly List<EditKey> _keys = new();
    private readonly List<GameKey> _pressed = new();
    private readonly GamepadKeys _gamepad = new();
    private Vector2 _lastPointer;
    private bool _mouseTouchLive;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False once the pointer has left the window: <see cref="PointerPosition"/> is then only where it was last.</summary>
    public bool PointerInWindow { get; private set; } = true;

    public bool PrimaryPressedThisFrame => GameSeesPointer && RawPressed;

    public bool PrimaryHeld => GameSeesPointer && RawHeld;

    public bool PrimaryReleasedThisFrame => GameSeesPointer && RawReleased;

    public int TouchCount => GameSeesPointer ? _touches.Count : 0;

    /// <summary>
    /// Set by the UI each frame: the pointer belongs to it (a press began on a control or a drawn panel
    /// of a canvas over the screens, such as an open panel's card), so game code sees no press, release
    /// or touch. A press beside an open panel's card is the game's.
    /// </summary>
    public bool PointerTakenByUi { get; internal set; }

    /// <summary>
    /// Set by the UI each frame: the keys belong to it (a field is being edited, or a panel that takes
    /// Escape is open over the screens), so the screens below see no game key in
    /// <see cref="Pressed"/> or <see cref="WasPressed"/>. The UI routes its own keys from
    /// <see cref="PressedForUi"/>.
    /// </summary>
    public bool KeysTakenByUi { get; internal set; }

    // One empty list for every frame without keys: a new one per read would allocate each frame.
    private static readonly GameKey[] NoKeys = [];

    private bool ScreensSeeKeys => !HeldByOverlay && !KeysTakenByUi;

    private bool GameSeesPointer => !HeldByOverlay && !PointerTakenByUi;

    /// <summary>
    /// While set (a full-window overlay is up), game code sees no presses, releases, touches or
    /// game keys; the UI still gets the pointer, so only the overlay's own controls react.
    /// </summary>
    public bool HeldByOverlay { get; set; }

    internal bool RawPressed { get; private set; }

    internal bool RawHeld { get; private set; }

    internal bool RawReleased { get; private set; }

    public IReadOnlyList<string> Typed => _typed;

    public IReadOnlyList<EditKey> Keys => _keys;

    /// <summary>Game keys pressed this frame (with key repeat), in order, for the screens: none while an overlay holds the input or the UI takes the keys.</summary>
    public IReadOnlyList<GameKey> Pressed => ScreensSeeKeys ? _pressed : NoKeys;

    /// <summary>
    /// The same keys for the UI layer itself (Escape to a back handler, an open panel's own keys, the
    /// app-wide controls over every screen): none only while an overlay holds the input.
    /// </summary>
    public IReadOnlyList<GameKey> PressedForUi => HeldByOverlay ? NoKeys : _pressed;

    public bool AltHeld { get; private set; }

    /// <summary>A gamepad is plugged in; its buttons arrive in <see cref="Pressed"/> as the keys they stand for.</summary>
    public bool GamepadConnected => _gamepad.Connected;

    public bool WindowFocused { get; private set; } = true;

    public bool WindowMinimised { get; private set; }

    /// <summary>The pointer is somewhere else than in the frame before.</summary>
    public bool PointerMoved { get; private set; }

    public bool WasPressed(GameKey key) => ScreensSeeKeys && _pressed.Contains(key);

    public bool WasPressedForUi(GameKey key) => !HeldByOverlay && _pressed.Contains(key);

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>This frame's game keys whatever holds them: the UI's own controls still take keys under an overlay.</summary>
    internal IReadOnlyList<GameKey> RawKeys => _pressed;

    /// <summary>Takes one press out of this frame's (by its place in <see cref="RawKeys"/>): a control with the focus used it, so the games never see it.</summary>
    internal void ConsumeAt(int index) => _pressed.RemoveAt(index);

    internal void Update(RawInput raw, float realDelta = 0)
    {
        PointerPosition = raw.PointerPosition;
        PointerInWindow = raw.PointerInWindow;
        RawPressed = raw.PrimaryPressed;
        RawReleased = raw.PrimaryReleased;
        RawHeld = raw.PrimaryHeld;
        _typed.Clear();
        _typed.AddRange(raw.Typed);
        _keys.Clear();
        _keys.AddRange(raw.Keys);
        _pressed.Clear();
        _pressed.AddRange(raw.Pressed);
        _gamepad.Read(raw.Gamepad, realDelta, _pressed);
        AltHeld = raw.AltHeld;
        WindowFocused = raw.WindowFocused;
        WindowMinimised = raw.WindowMinimised;
        PointerMoved = raw.PointerPosition != _lastPointer;
        _touches.Clear();

        if (raw.Touches is { } given)
        {
            _touches.AddRange(given);
            _mouseTouchLive = false;
        }
        else
        {
            MapMouse(raw);
        }

        _lastPointer = raw.PointerPosition;
    }

    private void MapMouse(RawInput raw)
    {
        var delta = raw.PointerPosition - _lastPointer;
        if (raw.PrimaryPressed)
        {
            _mouseTouchLive = true;
            _touches.Add(new Touch(0, raw.PointerPosition, TouchPhase.Began));
            if (raw.PrimaryReleased && !raw.PrimaryHeld)
            {
                // Press and release inside one frame: the end shows in the next frame.
                _pendingEnd = true;
            }

            return;
        }

        if (_pendingEnd)
        {
            _pendingEnd = false;
            _mouseTouchLive = false;
            _touches.Add(new Touch(0, raw.PointerPosition, TouchPhase.Ended, delta));
            return;
        }

        if (!_mouseTouchLive)
        {
            return;
        }

        if (raw.PrimaryReleased || !raw.PrimaryHeld)
        {
            _mouseTouchLive = false;
            _touches.Add(new Touch(0, raw.PointerPosition, TouchPhase.Ended, delta));
            return;
        }

        var phase = delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(0, raw.PointerPosition, phase, delta));
    }

    private bool _pendingEnd;
}
