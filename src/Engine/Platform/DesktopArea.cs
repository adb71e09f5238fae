namespace Engine;

/// <summary>
/// What the desktop offers a window before it exists: the work area of the monitor it opens on (the
/// screen less task bars and panels), that monitor's scale (1 at 96 dpi) and the frame the system
/// will put around the drawing area.
/// </summary>
public readonly record struct DesktopArea(ScreenArea WorkArea, float Scale, FrameInsets Frame);
