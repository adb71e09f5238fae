using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Which device keys the window keeps for itself and which it hands to the games, as what.</summary>
internal static class KeyMap
{
    /// <summary>F11, or Enter with Alt held: fullscreen on and off. The games never see these.</summary>
    public static bool IsFullscreenToggle(KeyboardKey key, bool altHeld) =>
        key == KeyboardKey.F11 || (altHeld && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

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

    /// <summary>Undo and redo: Ctrl+Z or Backspace, and Ctrl+Y or Ctrl+Shift+Z; Tab and Shift+Tab move the focus; F1 is help.</summary>
    public static GameKey? ShortcutFor(KeyboardKey key, bool ctrlHeld, bool shiftHeld) => key switch
    {
        KeyboardKey.Tab => shiftHeld ? GameKey.FocusPrevious : GameKey.FocusNext,
        KeyboardKey.F1 => GameKey.Help,
        KeyboardKey.Backspace => GameKey.Undo,
        KeyboardKey.Z when ctrlHeld => shiftHeld ? GameKey.Redo : GameKey.Undo,
        KeyboardKey.Y when ctrlHeld => GameKey.Redo,
        _ => null,
    };

    public static bool IsCtrl(KeyboardKey key) => key is KeyboardKey.LeftControl or KeyboardKey.RightControl;

    public static bool IsShift(KeyboardKey key) => key is KeyboardKey.LeftShift or KeyboardKey.RightShift;

    /// <summary>Keys that repeat while held (the cursor keys), on top of their first press.</summary>
    public static readonly KeyboardKey[] Repeating = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];
}
