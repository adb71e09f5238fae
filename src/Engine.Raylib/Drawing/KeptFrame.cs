using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The picture drawn off screen and kept between frames, so that a frame in which only a small area changed
/// draws that area alone (every item, clipped to it) and then copies the whole picture onto the window:
/// on a software renderer that costs a fraction of drawing every layer of the window again.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    private RenderTexture2D _target;
    private (int Width, int Height) _size;

    /// <summary>True while a picture is kept (one is made at the first <see cref="Update"/>).</summary>
    public bool Holding => _target.Id != 0;

    /// <summary>True once the graphics driver could not make the picture: frames are then drawn straight onto the window.</summary>
    public bool Unavailable { get; private set; }

    /// <summary>
    /// Brings the kept picture up to date: <paramref name="draw"/> draws the whole frame, clipped to the changed
    /// area when the kept picture is one it can be drawn over; nothing is drawn for a frame that did not change.
    /// False when no picture could be made (nothing was drawn).
    /// </summary>
    public bool Update((int Width, int Height) size, FrameChange change, Action draw)
    {
        if (Unavailable)
        {
            return false;
        }

        if (size != _size || !Holding)
        {
            Drop();
            _target = Rl.LoadRenderTexture(size.Width, size.Height);
            if (!Rl.IsRenderTextureValid(_target))
            {
                Drop();
                Unavailable = true;
                return false;
            }

            _size = size;
            change = FrameChange.Anywhere;
        }

        if (!change.Differs)
        {
            return true;
        }

        Rl.BeginTextureMode(_target);
        if (change.Area is { } area)
        {
            var (x, y, width, height) = ScissorBox(area, _size);
            if (width <= 0 || height <= 0)
            {
                Rl.EndTextureMode();
                return true;
            }

            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
        }

        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rl.EndTextureMode();
        return true;
    }

    /// <summary>After BeginDrawing, in the window's projection: copies the kept picture onto the window as it is, pixel for pixel.</summary>
    public void Show()
    {
        // Unblended, so the picture's own alpha (less than whole where translucent items were blended in) is not mixed in.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // A render texture's rows run bottom to top.
        Rl.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _size.Width, -_size.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Lets the picture go (it is made again when next needed).</summary>
    public void Drop()
    {
        if (_target.Id != 0 || _target.Texture.Id != 0)
        {
            Rl.UnloadRenderTexture(_target);
        }

        _target = default;
    }

    public void Dispose() => Drop();

    /// <summary>
    /// The area in whole pixels of the picture, grown outward and kept inside it, with y counted up from the
    /// bottom as the graphics library counts it.
    /// </summary>
    public static (int X, int Y, int Width, int Height) ScissorBox(RectF area, (int Width, int Height) picture)
    {
        var left = Math.Clamp((int)MathF.Floor(area.X), 0, picture.Width);
        var top = Math.Clamp((int)MathF.Floor(area.Y), 0, picture.Height);
        var right = Math.Clamp((int)MathF.Ceiling(area.Right), left, picture.Width);
        var bottom = Math.Clamp((int)MathF.Ceiling(area.Bottom), top, picture.Height);
        return (left, picture.Height - bottom, right - left, bottom - top);
    }
}
