using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Ctrl, Shift and Cmd for this frame's shortcuts: held now, or let go during the frame (a quick
/// Ctrl+Z whose Ctrl went up before the frame read the Z).
/// </summary>
internal static class ShortcutModifiers
{
    public static HeldModifiers Read(bool altHeld) => new(
        HeldInFrame(KeyboardKey.LeftControl) || HeldInFrame(KeyboardKey.RightControl),
        HeldInFrame(KeyboardKey.LeftShift) || HeldInFrame(KeyboardKey.RightShift),
        altHeld,
        HeldInFrame(KeyboardKey.LeftSuper) || HeldInFrame(KeyboardKey.RightSuper));

    private static bool HeldInFrame(KeyboardKey key) => Rl.IsKeyDown(key) || Rl.IsKeyReleased(key);
}
