using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window's drawing area as the system has it now, in the framebuffer's pixels, and drawing at
/// exactly that size. Raylib keeps the size it asked for until the window library reports a change;
/// a window the system resized without one (on Windows, one shrunk to the screen as it was made) was
/// drawn squashed at the asked size. Each frame is laid out and projected at the real size instead.
/// </summary>
internal static class DrawingSize
{
    /// <summary>The size now; <paramref name="last"/> while the window has none (minimised).</summary>
    public static unsafe (int Width, int Height) Read((int Width, int Height) last)
    {
        (int Width, int Height) size;
        if (DesktopPlatform.Current.DrawingArea((nint)Rl.GetWindowHandle()) is { } system)
        {
            size = system;
        }
        else if (DesktopPlatform.Current.SystemScales)
        {
            // The system scales there: layout is in points, and raylib maps them to the framebuffer.
            size = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
        else
        {
            size = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }

        return size.Width > 0 && size.Height > 0 ? size : last;
    }

    /// <summary>After BeginDrawing: projects onto <paramref name="size"/> where raylib's own idea of the framebuffer differs.</summary>
    public static void Use((int Width, int Height) size)
    {
        if (DesktopPlatform.Current.SystemScales || (Rl.GetRenderWidth() == size.Width && Rl.GetRenderHeight() == size.Height))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, size.Width, size.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, size.Width, size.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The drawn pixels of the framebuffer, top row first (raylib's own read assumes its kept size and scale).</summary>
    public static unsafe Image ReadPixels((int Width, int Height) size)
    {
        if (DesktopPlatform.Current.SystemScales)
        {
            return Rl.LoadImageFromScreen();
        }

        return new Image
        {
            Data = Rlgl.ReadScreenPixels(size.Width, size.Height),
            Width = size.Width,
            Height = size.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
