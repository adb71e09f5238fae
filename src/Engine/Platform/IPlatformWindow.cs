namespace Engine;

/// <summary>
/// A window (or a stand-in for one) that the host loop drives: read input, draw a frame.
/// The Raylib backend is one; the headless host has its own.
/// </summary>
public interface IPlatformWindow : IDisposable
{
    /// <summary>Client area in logical pixels.</summary>
    int Width { get; }

    int Height { get; }

    bool CloseRequested { get; }

    IAudioOutput Audio { get; }

    /// <summary>Monotonic seconds since the window was opened.</summary>
    double Seconds { get; }

    /// <summary>Fills <paramref name="input"/> with this frame's device state (events cleared first).</summary>
    void ReadInput(RawInput input);

    /// <summary>Draws one frame and presents it (waits for the frame cap).</summary>
    void Present(RenderFrame frame);

    /// <summary>Writes what the last presented frame showed as a PNG file.</summary>
    void SaveScreenshot(string path);
}
