/*
 * Each pass times itself against the previous one, refills one shared RawInput, steps the world
 * and presents its render, all on the calling thread. Closing is checked only between frames.
 */
namespace Engine;

/// <summary>Drives a world through a window: read input, step, draw; until closed or told to stop.</summary>
public static class GameLoop
{
    /// <summary>Runs the loop; returns the number of frames run.</summary>
    public static long Run(World world, IPlatformWindow window, LoopOptions? options = null)
    {
        options ??= new LoopOptions();
        var raw = new RawInput();
        var last = window.Seconds;
        var lastPresent = last;
        long frames = 0;
        while (!window.CloseRequested)
        {
            var now = window.Seconds;
            // With a MaxDelta of 0.1, a 3-second stall steps the world by 0.1 and drops the rest;
            // a clock that runs backwards gives 0.
            var delta = (float)Math.Clamp(now - last, 0, options.MaxDelta);
            last = now;
            window.ReadInput(raw);
            world.Step(delta, raw, window.Width, window.Height);
            window.Present(world.Render());
            frames++;
            if (options.FramePresented is { } presented)
            {
                // Unclamped, unlike delta; read before the callback, so the callback's own time
                // counts towards the next interval.
                var end = window.Seconds;
                presented(end - lastPresent);
                lastPresent = end;
            }

            if (frames == 1)
            {
                options.FirstFramePresented?.Invoke();
            }

            if (options.ScreenshotPath is { } path && world.Clock.Time >= options.ScreenshotAfter)
            {
                window.SaveScreenshot(path);
                break;
            }

            // Zero or less means no frame limit.
            if (options.MaxFrames > 0 && frames >= options.MaxFrames)
            {
                break;
            }
        }

        return frames;
    }
}
