using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Which device keys the window keeps for itself and which it hands to the games, as what.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Fullscreen on and off: F11, or Enter with Alt held; on a Mac Ctrl+Cmd+F, its own shortcut
    /// (F11 shows the desktop there). The games never see these.
    /// </summary>
    public static bool IsFullscreenToggle(KeyboardKey key, HeldModifiers held, bool mac) => mac
        ? key == KeyboardKey.F && held.Ctrl && held.Command
        : key == KeyboardKey.F11 || (held.Alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

    /// <summary>Cmd+Q on a Mac closes the window as its close button does (elsewhere the system's own keys do).</summary>
    public static bool IsQuit(KeyboardKey key, HeldModifiers held, bool mac) => mac && held.Command && key == KeyboardKey.Q;

    /// <summary>The text-editing meaning of a key, for input fields.</summary>
    public static EditKey? EditKeyFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Backspace => EditKey.Backspace,
        KeyboardKey.Delete => EditKey.Delete,
        KeyboardKey.Left => EditKey.Left,
        KeyboardKey.Right => EditKey.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => EditKey.Enter,
        KeyboardKey.Escape => EditKey.Escape,
        _ => null,
    };

    public static GameKey? GameKeyFor(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => GameKey.Up,
        KeyboardKey.Down => GameKey.Down,
        KeyboardKey.Left => GameKey.Left,
        KeyboardKey.Right => GameKey.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Enter,
        KeyboardKey.Space => GameKey.Space,
        KeyboardKey.Escape => GameKey.Escape,
        KeyboardKey.M => GameKey.M,
        KeyboardKey.P => GameKey.P,
        _ => null,
    };

    /// <summary>
    /// Undo and redo: Ctrl+Z or Backspace, and Ctrl+Y or Ctrl+Shift+Z; <paramref name="shortcutHeld"/>
    /// is the platform's shortcut key (<see cref="HeldModifiers.ShortcutKey"/>: Cmd on a Mac). Tab and
    /// Shift+Tab move the focus; F1 is help.
    /// </summary>
    public static GameKey? ShortcutFor(KeyboardKey key, bool shortcutHeld, bool shiftHeld) => key switch
    {
        KeyboardKey.Tab => shiftHeld ? GameKey.FocusPrevious : GameKey.FocusNext,
        KeyboardKey.F1 => GameKey.Help,
        KeyboardKey.Backspace => GameKey.Undo,
        KeyboardKey.Z when shortcutHeld => shiftHeld ? GameKey.Redo : GameKey.Undo,
        KeyboardKey.Y when shortcutHeld => GameKey.Redo,
        _ => null,
    };

    /// <summary>Keys that repeat while held (the cursor keys), on top of their first press.</summary>
    public static readonly KeyboardKey[] Repeating = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];
}
