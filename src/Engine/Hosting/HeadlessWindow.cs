namespace Engine;

/// <summary>
/// A window that is not there: time moves a fixed step per frame, nothing is drawn, input comes
/// from whoever fills <see cref="Next"/>. The headless app and the test host both use it.
/// </summary>
public sealed class HeadlessWindow : IPlatformWindow
{
    private double _seconds;

    public HeadlessWindow(int width = 540, int height = 960, float delta = 1f / 60f)
    {
        Width = width;
        Height = height;
        Delta = delta;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public float Delta { get; set; }

    public bool CloseRequested { get; set; }

    public IAudioOutput Audio { get; set; } = SilentAudio.Instance;

    public double Seconds => _seconds;

    /// <summary>The input that the next frame reads; its events are cleared after each frame.</summary>
    public RawInput Next { get; } = new();

    public RenderFrame? LastFrame { get; private set; }

    public void ReadInput(RawInput input)
    {
        _seconds += Delta;
        input.ClearEvents();
        input.PointerPosition = Next.PointerPosition;
        input.PointerInWindow = Next.PointerInWindow;
        input.PrimaryHeld = Next.PrimaryHeld;
        input.PrimaryPressed = Next.PrimaryPressed;
        input.PrimaryReleased = Next.PrimaryReleased;
        input.Typed.AddRange(Next.Typed);
        input.Keys.AddRange(Next.Keys);
        input.Pressed.AddRange(Next.Pressed);
        input.AltHeld = Next.AltHeld;
        input.WindowFocused = Next.WindowFocused;
        input.WindowMinimised = Next.WindowMinimised;
        input.Fullscreen = Next.Fullscreen;
        input.Touches = Next.Touches;
        input.Gamepad = Next.Gamepad;
        Next.ClearEvents();
        Next.Touches = null;
    }

    public void Present(RenderFrame frame)
    {
        LastFrame = frame;

        // Stands in for a window that does what was asked.
        if (frame.ToggleFullscreen)
        {
            Next.Fullscreen = !Next.Fullscreen;
        }
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("A headless window has no pixels to save.");

    public void Dispose()
    {
    }
}
