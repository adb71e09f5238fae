namespace Engine;

/// <summary>
/// What the last drawn frame showed, so a window can tell whether a new frame would look any
/// different, and where: the screen size, the camera, every sprite and UI item with its place, size, tint and
/// text, and whether any texture's pixels changed since.
/// </summary>
public sealed class FrameMemory
{
    private readonly List<SpriteDraw> _world = new(256);
    private readonly List<UiDraw> _ui = new(128);
    private int _width = -1;
    private int _height = -1;
    private CameraView _camera;
    private long _textureEdits = -1;

    /// <summary>True when <paramref name="frame"/> differs from the one remembered; it is then remembered instead.</summary>
    public bool Changed(RenderFrame frame)
    {
        if (!Compare(frame).Differs)
        {
            return false;
        }

        Remember(frame);
        return true;
    }

    /// <summary>
    /// How <paramref name="frame"/> differs from the one remembered, which stays remembered. When only world
    /// sprites changed (in place, none added or removed), the area is where any of them was or is now.
    /// </summary>
    public FrameChange Compare(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.ScreenWidth != _width || frame.ScreenHeight != _height || frame.Camera != _camera || Texture.Edits != _textureEdits
            || !Same(frame.Ui, _ui))
        {
            return FrameChange.Anywhere;
        }

        var world = frame.World;
        if (world.Count != _world.Count)
        {
            return world.Count == 0 && _world.Count == 0 ? FrameChange.None : FrameChange.Anywhere;
        }

        if (_camera.OrthographicSize <= 0)
        {
            return Same(world, _world) ? FrameChange.None : FrameChange.Anywhere;
        }

        RectF? area = null;
        for (var i = 0; i < world.Count; i++)
        {
            if (!world[i].Equals(_world[i]))
            {
                area = Union(area, SpriteBounds.OnScreen(world[i], _camera, _width, _height));
                area = Union(area, SpriteBounds.OnScreen(_world[i], _camera, _width, _height));
            }
        }

        return area is { } changed ? new FrameChange(true, Clamp(changed, _width, _height)) : FrameChange.None;
    }

    /// <summary>Remembers <paramref name="frame"/> as the one shown.</summary>
    public void Remember(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        (_width, _height, _camera, _textureEdits) = (frame.ScreenWidth, frame.ScreenHeight, frame.Camera, Texture.Edits);
        _world.Clear();
        _world.AddRange(frame.World);
        _ui.Clear();
        _ui.AddRange(frame.Ui);
    }

    private static RectF Union(RectF? a, RectF b)
    {
        if (a is not { } r)
        {
            return b;
        }

        var left = MathF.Min(r.X, b.X);
        var top = MathF.Min(r.Y, b.Y);
        return new RectF(left, top, MathF.Max(r.Right, b.Right) - left, MathF.Max(r.Bottom, b.Bottom) - top);
    }

    private static RectF Clamp(RectF r, int width, int height)
    {
        var left = Math.Clamp(r.X, 0, width);
        var top = Math.Clamp(r.Y, 0, height);
        return new RectF(left, top, Math.Clamp(r.Right, 0, width) - left, Math.Clamp(r.Bottom, 0, height) - top);
    }

    private static bool Same<T>(List<T> now, List<T> before) where T : IEquatable<T>
    {
        if (now.Count != before.Count)
        {
            return false;
        }

        for (var i = 0; i < now.Count; i++)
        {
            if (!now[i].Equals(before[i]))
            {
                return false;
            }
        }

        return true;
    }
}
