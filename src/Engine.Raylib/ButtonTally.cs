namespace Engine.Raylib;

/// <summary>
/// Counts the primary button's presses and releases as the window system delivers them, between
/// two frames. Raylib keeps only the button's state, polled once per frame, so a press and release
/// that both arrive between two frames (a touchpad's tap, xdotool's click) never show there; each
/// platform's event hook reports here, and the frame takes what came. Main thread only (every hook
/// runs inside the frame's event polling).
/// </summary>
internal sealed class ButtonTally
{
    private int _presses;
    private int _releases;

    public void Pressed() => _presses++;

    public void Released() => _releases++;

    /// <summary>Whether the button went down and whether it went up since the last call; clears both.</summary>
    public (bool Pressed, bool Released) Take()
    {
        var taken = (_presses > 0, _releases > 0);
        _presses = 0;
        _releases = 0;
        return taken;
    }
}
