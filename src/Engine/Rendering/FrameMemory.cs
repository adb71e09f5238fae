namespace Engine;

/// <summary>
/// What the last drawn frame showed, so a window can tell whether a new frame would look any
/// different: the screen size, the camera, every sprite and UI item with its place, size, tint and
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
        ArgumentNullException.ThrowIfNull(frame);
        var edits = Texture.Edits;
        if (frame.ScreenWidth == _width && frame.ScreenHeight == _height && frame.Camera == _camera && edits == _textureEdits
            && Same(frame.World, _world) && Same(frame.Ui, _ui))
        {
            return false;
        }

        (_width, _height, _camera, _textureEdits) = (frame.ScreenWidth, frame.ScreenHeight, frame.Camera, edits);
        _world.Clear();
        _world.AddRange(frame.World);
        _ui.Clear();
        _ui.AddRange(frame.Ui);
        return true;
    }

    /// <summary>Forgets the last frame, so the next one counts as changed.</summary>
    public void Forget() => _width = -1;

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
