namespace Engine;

/// <summary>Keys the games and the desktop shell react to (text editing has <see cref="EditKey"/>).</summary>
public enum GameKey
{
    Up,
    Down,
    Left,
    Right,
    Enter,
    Space,
    Escape,
    M,
    P,

    /// <summary>Take back the last move (Ctrl+Z or Cmd+Z on a Mac, Backspace, a gamepad's left shoulder).</summary>
    Undo,

    /// <summary>Play again the move last taken back (Ctrl+Y, Ctrl+Shift+Z, with Cmd on a Mac, a gamepad's right shoulder).</summary>
    Redo,

    /// <summary>Move the focus to the next control in reading order (Tab, a gamepad's Select).</summary>
    FocusNext,

    /// <summary>Move the focus to the control before (Shift+Tab).</summary>
    FocusPrevious,

    /// <summary>How to play (F1).</summary>
    Help,
}
