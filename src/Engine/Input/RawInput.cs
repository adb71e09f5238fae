using System.Numerics;

namespace Engine;

/// <summary>
/// What the backend read from the devices this frame. The engine turns it into its pointer
/// and touch model; the backend knows nothing beyond this.
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>
    /// The pointer is over the window (a state, kept between frames). Once it has left, the window
    /// only knows where it was last, so nothing should hover there.
    /// </summary>
    public bool PointerInWindow { get; set; } = true;

    /// <summary>Primary button held at the end of this frame.</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>Primary button went down during this frame.</summary>
    public bool PrimaryPressed { get; set; }

    /// <summary>Primary button went up during this frame.</summary>
    public bool PrimaryReleased { get; set; }

    /// <summary>Characters typed this frame (unicode code points as strings).</summary>
    public List<string> Typed { get; } = new();

    public List<EditKey> Keys { get; } = new();

    /// <summary>Game keys pressed this frame, key repeat included, in the order they came.</summary>
    public List<GameKey> Pressed { get; } = new();

    /// <summary>An Alt key held at the end of this frame.</summary>
    public bool AltHeld { get; set; }

    /// <summary>The window has the keyboard focus (a state, not an event: it is kept between frames).</summary>
    public bool WindowFocused { get; set; } = true;

    public bool WindowMinimised { get; set; }

    /// <summary>The window covers its monitor (a state, kept between frames).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The first gamepad plugged in (a state, kept between frames).</summary>
    public GamepadState Gamepad { get; set; }

    /// <summary>Real touches for this frame; null lets the mouse stand in for one finger.</summary>
    public List<Touch>? Touches { get; set; }

    public void ClearEvents()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        Typed.Clear();
        Keys.Clear();
        Pressed.Clear();
    }
}
