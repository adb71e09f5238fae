namespace Engine;

/// <summary>Editing keys a text field reacts to.</summary>
public enum EditKey
{
    Backspace,
    Enter,
    Escape,
    Delete,
    Left,
    Right,
}
