using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>The GPU copy of one engine texture and what it was made from.</summary>
internal sealed class GpuTexture
{
    public Texture2D Gpu;
    public int Version;
    public bool Smooth;
    public long LastUsed;
}
