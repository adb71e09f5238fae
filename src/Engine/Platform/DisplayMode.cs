namespace Engine;

/// <summary>
/// The window's fullscreen state as the backend last reported it, and a way for the games to ask for
/// a change (a settings control): the ask travels with the next frame and the backend acts on it.
/// </summary>
public sealed class DisplayMode
{
    public bool Fullscreen { get; internal set; }

    internal bool ToggleAsked { get; set; }

    public void ToggleFullscreen() => ToggleAsked = true;

    public void SetFullscreen(bool on)
    {
        // A second ask in the same frame undoes the first one.
        ToggleAsked = on != Fullscreen;
    }
}
