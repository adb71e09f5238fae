using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// GPU copies of the engine's textures, keyed by reference. A texture is uploaded on first use
/// and again when its version changes; copies not drawn for a while are released, so textures
/// made and dropped by the game do not pile up on the GPU.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int PruneEveryFrames = 300;
    private const int KeepUnusedFrames = 600;

    private readonly Dictionary<Texture, GpuTexture> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new GpuTexture { Gpu = Upload(texture), Version = texture.Version, Smooth = texture.Smooth };
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Rl.UpdateTexture(entry.Gpu, texture.Pixels);
            entry.Version = texture.Version;
        }

        if (entry.Smooth != texture.Smooth)
        {
            Rl.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Smooth = texture.Smooth;
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once per presented frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % PruneEveryFrames != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > KeepUnusedFrames)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            Rl.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
        }

        Rl.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }
}
