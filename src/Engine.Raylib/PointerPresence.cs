using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Whether the pointer has shown itself since the window opened. One that never moved is only where the
/// window system first put it (the screen's middle, say), not where the player is, so it counts as absent
/// until it moves or presses. The window learns that first place a few frames after it opens, so the
/// places reported in the first half second only set it.
/// </summary>
internal sealed class PointerPresence
{
    public const double SettleSeconds = 0.5;

    private Vector2? _start;

    public bool Seen { get; private set; }

    /// <summary>Takes this frame's reading (<paramref name="seconds"/> since the window opened) and says whether the pointer has shown itself.</summary>
    public bool Update(Vector2 position, bool pressedOrHeld, double seconds)
    {
        Seen |= pressedOrHeld;
        if (!Seen && (_start is null || seconds < SettleSeconds))
        {
            _start = position;
        }

        Seen |= position != _start;
        return Seen;
    }
}
