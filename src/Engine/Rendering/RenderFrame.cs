namespace Engine;

/// <summary>
/// Everything one frame shows. The engine fills it; the backend only draws it:
/// world sprites through <see cref="Camera"/> (y up, sorted by order), then the UI over them.
/// Lists are reused from frame to frame so a steady frame allocates nothing.
/// </summary>
public sealed class RenderFrame
{
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public CameraView Camera { get; internal set; }
    public List<SpriteDraw> World { get; } = new(256);
    public List<UiDraw> Ui { get; } = new(128);

    /// <summary>The games asked for fullscreen on or off in this frame: the backend switches it.</summary>
    public bool ToggleFullscreen { get; internal set; }

    /// <summary>
    /// Above 0: only decoration is moving, so a window whose input has been still may show changed frames
    /// this many times a second instead of every frame, and sleep between them. The motion's own timing
    /// is unchanged; it is only sampled less often.
    /// </summary>
    public int DecorationFps { get; internal set; }

    internal void Clear()
    {
        World.Clear();
        Ui.Clear();
    }
}
