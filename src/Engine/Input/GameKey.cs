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
}
