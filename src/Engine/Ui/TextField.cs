namespace Engine;

/// <summary>
/// A one-line text input. A click focuses it; typing edits it; Enter, Escape or a click elsewhere
/// ends the editing and raises <see cref="EditingEnded"/> with the text.
/// </summary>
public sealed class TextField : Component
{
    public string Text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 28;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public Color Background { get; set; } = Color.White;

    /// <summary>The longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; internal set; }

    public UiEvent<string> EditingEnded { get; } = new();

    public UiEvent<string> Changed { get; } = new();
}
