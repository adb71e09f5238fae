namespace Engine.Raylib.Drawing;

/// <summary>
/// Counts the draw calls a frame costs: raylib batches quads and triangles until the texture or
/// the kind of primitive changes, so each change starts one more call, and a call that has taken
/// as many quads as raylib's vertex buffer holds is drawn and another begun.
/// </summary>
internal sealed class BatchCount
{
    // raylib draws rectangles, rounded ones and outlines included, as textured quads like sprites and text.
    public const int Quads = 7;

    // rlgl's default batch: 8192 quads per buffer.
    private const int QuadsPerBuffer = 8192;

    private uint _texture = uint.MaxValue;
    private int _mode = -1;
    private int _quads;

    /// <summary>Draw calls in the frame drawn last.</summary>
    public int Last { get; private set; }

    private int Current { get; set; }

    public void Use(uint texture, int mode)
    {
        if (texture != _texture || mode != _mode || ++_quads > QuadsPerBuffer)
        {
            (_texture, _mode, _quads) = (texture, mode, 1);
            Current++;
        }
    }

    /// <summary>Draws made outside raylib's batch, which raylib draws and empties first.</summary>
    public void Own(int draws)
    {
        Current += draws;
        (_texture, _mode, _quads) = (uint.MaxValue, -1, 0);
    }

    public void EndFrame()
    {
        (Last, Current, _texture, _mode, _quads) = (Current, 0, uint.MaxValue, -1, 0);
    }
}
