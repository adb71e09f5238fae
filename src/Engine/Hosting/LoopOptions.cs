namespace Engine;

/// <summary>When the frame loop stops by itself, and what it does on the way.</summary>
public sealed class LoopOptions
{
    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }

    /// <summary>Save a PNG here once <see cref="ScreenshotAfter"/> seconds of game time have passed, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfter { get; init; }

    /// <summary>Longest frame step, so a stall (a dragged window, a breakpoint) does not jump the game ahead.</summary>
    public float MaxDelta { get; init; } = 0.1f;

    /// <summary>Called once after the first frame has been presented.</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>Called after every presented frame with the real seconds since the one before (for tracing stalls).</summary>
    public Action<double>? FramePresented { get; init; }
}
