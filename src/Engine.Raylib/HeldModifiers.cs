using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The modifier keys held for this frame's shortcuts. <see cref="Command"/> is Cmd (the Super key
/// raylib reports) and takes Ctrl's place for the shortcuts on a Mac.
/// </summary>
internal readonly record struct HeldModifiers(bool Ctrl = false, bool Shift = false, bool Alt = false, bool Command = false)
{
    /// <summary>The key that starts shortcuts here: Cmd on a Mac, Ctrl elsewhere.</summary>
    public bool ShortcutKey(bool mac) => mac ? Command : Ctrl;

    /// <summary>These with <paramref name="key"/> added when it is a modifier (a press earlier in the key queue counts for the keys after it).</summary>
    public HeldModifiers With(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftControl or KeyboardKey.RightControl => this with { Ctrl = true },
        KeyboardKey.LeftShift or KeyboardKey.RightShift => this with { Shift = true },
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => this with { Alt = true },
        KeyboardKey.LeftSuper or KeyboardKey.RightSuper => this with { Command = true },
        _ => this,
    };
}
