using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the gamepad's state, frame by frame, into the game keys a keyboard would give: the d-pad or
/// the left stick are the arrows (repeating while held), A is Enter, B Escape, Start P, the shoulders
/// undo and redo, Select moves the focus on as Tab does. A pad that comes or goes presses nothing: buttons already held when it appears
/// count only once let go and pressed again.
/// </summary>
internal sealed class GamepadKeys
{
    /// <summary>Seconds a direction is held before it repeats, then the seconds between repeats.</summary>
    internal const float RepeatDelay = 0.4f;
    internal const float RepeatEvery = 0.1f;

    // The stick leans a direction past the first figure and lets go of it below the second, so a
    // stick resting near the threshold does not flicker.
    private const float StickOn = 0.5f;
    private const float StickOff = 0.35f;

    private static readonly (PadButton Button, GameKey Key)[] Presses =
    [
        (PadButton.A, GameKey.Enter),
        (PadButton.B, GameKey.Escape),
        (PadButton.Start, GameKey.P),
        (PadButton.LeftShoulder, GameKey.Undo),
        (PadButton.RightShoulder, GameKey.Redo),
        (PadButton.Select, GameKey.FocusNext),
    ];

    private static readonly (PadButton Button, GameKey Key)[] Directions =
    [
        (PadButton.Up, GameKey.Up),
        (PadButton.Down, GameKey.Down),
        (PadButton.Left, GameKey.Left),
        (PadButton.Right, GameKey.Right),
    ];

    private bool _connected;
    private PadButton _held;
    private PadButton _stick;
    private PadButton _direction;
    private double _directionHeldFor;
    private double _nextRepeatAt;

    /// <summary>True while a pad is plugged in.</summary>
    public bool Connected => _connected;

    /// <summary>Adds this frame's presses to <paramref name="pressed"/>; <paramref name="delta"/> is the frame's real seconds.</summary>
    public void Read(GamepadState pad, float delta, List<GameKey> pressed)
    {
        if (!pad.Connected || !_connected)
        {
            // Unplugged, or plugged in this frame: what is held now is the starting point, not a press.
            _connected = pad.Connected;
            _stick = pad.Connected ? StickDirection(pad.LeftStick, PadButton.None) : PadButton.None;
            _held = pad.Connected ? pad.Held | _stick : PadButton.None;
            _direction = PadButton.None;
            return;
        }

        _stick = StickDirection(pad.LeftStick, _stick);
        var held = pad.Held | _stick;
        var down = held & ~_held;
        _held = held;

        foreach (var (button, key) in Presses)
        {
            if ((down & button) != 0)
            {
                pressed.Add(key);
            }
        }

        ReadDirection(held, down, delta, pressed);
    }

    /// <summary>One direction at a time, the newest pressed; it repeats while held, as a held arrow key does.</summary>
    private void ReadDirection(PadButton held, PadButton down, float delta, List<GameKey> pressed)
    {
        var fresh = Newest(down);
        if (fresh != PadButton.None)
        {
            _direction = fresh;
            _directionHeldFor = 0;
            _nextRepeatAt = RepeatDelay;
            pressed.Add(KeyFor(fresh));
            return;
        }

        if ((held & _direction) == 0)
        {
            _direction = PadButton.None;
            return;
        }

        _directionHeldFor += Math.Max(0, delta);
        while (_directionHeldFor >= _nextRepeatAt)
        {
            _nextRepeatAt += RepeatEvery;
            pressed.Add(KeyFor(_direction));
        }
    }

    private static PadButton Newest(PadButton down)
    {
        foreach (var (button, _) in Directions)
        {
            if ((down & button) != 0)
            {
                return button;
            }
        }

        return PadButton.None;
    }

    private static GameKey KeyFor(PadButton direction)
    {
        foreach (var (button, key) in Directions)
        {
            if (button == direction)
            {
                return key;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(direction));
    }

    /// <summary>The direction the stick leans along its stronger axis, or none near the middle.</summary>
    private static PadButton StickDirection(Vector2 stick, PadButton before)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            return PadButton.None;
        }

        // The direction held stays while the stick still leans that way, so a diagonal does not flip between two.
        if (before != PadButton.None && Lean(before, stick) >= StickOff)
        {
            return before;
        }

        var x = Math.Abs(stick.X);
        var y = Math.Abs(stick.Y);
        if (Math.Max(x, y) < StickOn)
        {
            return PadButton.None;
        }

        return x >= y ? (stick.X < 0 ? PadButton.Left : PadButton.Right) : (stick.Y < 0 ? PadButton.Up : PadButton.Down);
    }

    private static float Lean(PadButton direction, Vector2 stick) => direction switch
    {
        PadButton.Left => -stick.X,
        PadButton.Right => stick.X,
        PadButton.Up => -stick.Y,
        PadButton.Down => stick.Y,
        _ => 0,
    };
}
