namespace Engine.Raylib.Drawing;

/// <summary>
/// Counts the draw calls a frame costs: raylib batches quads and triangles until the texture or
/// the kind of primitive changes, so each change starts one more call.
/// </summary>
internal sealed class BatchCount
{
    public const int Quads = 7;
    public const int Triangles = 4;

    private uint _texture = uint.MaxValue;
    private int _mode = -1;

    /// <summary>Draw calls in the frame drawn last.</summary>
    public int Last { get; private set; }

    private int Current { get; set; }

    public void Use(uint texture, int mode)
    {
        if (texture != _texture || mode != _mode)
        {
            (_texture, _mode) = (texture, mode);
            Current++;
        }
    }

    public void EndFrame()
    {
        (Last, Current, _texture, _mode) = (Current, 0, uint.MaxValue, -1);
    }
}
