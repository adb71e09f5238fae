using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// One texture holding every glyph drawn so far. Glyphs are packed on shelves and never move,
/// so new characters cost only their own rasterising and one upload; the texture grows in
/// height when full. Mipmaps keep small text smooth when the base-size glyphs are scaled down.
/// A solid square in a free bottom corner serves raylib's shapes as their white texel, so boxes and
/// text drawn one after the other share a texture and a draw call. Glyphs are packed as if it were
/// not there: one that comes near it clears it, and it moves to the other corner if that is free.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int Width = 1024;

    // Room around each glyph so that filtering and the smaller mip levels do not bleed neighbours in.
    private const int Padding = 4;

    // The solid square sits on a multiple of its size and keeps as far from every glyph, so that neither
    // bleeds into the other down to the 16-times-smaller mip level. Shapes sample its middle 4 x 4.
    private const int SolidSize = 32;
    private const int SolidInset = 14;

    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private byte[] _pixels = NewPixels(256);
    private int _height = 256;
    private int _shelfX = Padding;
    private int _shelfY = Padding;
    private int _shelfHeight;
    private byte[] _mips = [];
    private Texture2D _texture;
    private bool _dirty;
    private bool _uploaded = true;
    private int _levels;
    private (int X, int Y)? _solid;
    private (Texture2D Texture, Rectangle Source)? _shapesBefore;

    public int Count => _glyphs.Count;

    public int Height => _height;

    public Texture2D Texture => _texture;

    /// <summary>The base level as it is now: gray and alpha per texel, rows of <see cref="Width"/>.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>
    /// Where every texel, on every mip level a shape's size can pick, is opaque white; none while both
    /// bottom corners are too near a glyph (raylib's own white texel serves then).
    /// </summary>
    public Rectangle? SolidArea => _solid is { } at
        ? new Rectangle(at.X + SolidInset, at.Y + SolidInset, SolidSize - (2 * SolidInset), SolidSize - (2 * SolidInset))
        : null;

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public bool Contains(int codepoint) => _glyphs.ContainsKey(codepoint);

    public GlyphAtlas() => PlaceSolid();

    public void Add(IEnumerable<GlyphBitmap> bitmaps)
    {
        foreach (var bitmap in bitmaps)
        {
            if (!_glyphs.ContainsKey(bitmap.Codepoint))
            {
                Pack(bitmap);
            }
        }

        PlaceSolid();
    }

    /// <summary>
    /// Makes the mip chain of the pixels as they are now. CPU only, so it may run on the thread
    /// that rasterised the glyphs; <see cref="Upload"/> calls it when needed.
    /// </summary>
    public void BuildMips()
    {
        if (_dirty)
        {
            _levels = MipChain.Build(_pixels, Width, _height, ref _mips);
            _dirty = false;
            _uploaded = false;
        }
    }

    /// <summary>Sends the pixels to the GPU if glyphs were added since the last call. Main thread only.</summary>
    public unsafe void Upload()
    {
        BuildMips();
        if (_uploaded)
        {
            return;
        }

        _uploaded = true;
        if (_texture.Id != 0)
        {
            Rl.UnloadTexture(_texture);
        }

        // The mip chain is made here rather than by the GPU: drivers without a GPU (llvmpipe)
        // spend a tenth of a second on their first mipmap generation, right at start-up.
        fixed (byte* pixels = _mips)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Width,
                Height = _height,
                Mipmaps = _levels,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            _texture = Rl.LoadTextureFromImage(image);
        }

        Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
        Rl.SetTextureFilter(_texture, TextureFilter.Trilinear);
        _shapesBefore ??= (Rl.GetShapesTexture(), Rl.GetShapesTextureRectangle());
        if (SolidArea is { } area)
        {
            Rl.SetShapesTexture(_texture, area);
        }
        else
        {
            Rl.SetShapesTexture(_shapesBefore.Value.Texture, _shapesBefore.Value.Source);
        }

        // The GPU has its copy; the chain is made again from the pixels when glyphs are added.
        _mips = [];
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            if (_shapesBefore is { } before)
            {
                Rl.SetShapesTexture(before.Texture, before.Source);
            }

            Rl.UnloadTexture(_texture);
            _texture = default;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pack(GlyphBitmap bitmap)
    {
        if (_shelfX + bitmap.Width + Padding > Width)
        {
            _shelfX = Padding;
            _shelfY += _shelfHeight + Padding;
            _shelfHeight = 0;
        }

        while (_shelfY + bitmap.Height + Padding > _height)
        {
            Grow();
        }

        var x = _shelfX;
        var y = _shelfY;
        if (_solid is { } solid && Near(solid, x, y, bitmap.Width, bitmap.Height))
        {
            SetSolid(solid, 0);
            _solid = null;
        }

        for (var row = 0; row < bitmap.Height; row++)
        {
            var target = ((y + row) * Width + x) * 2;
            for (var col = 0; col < bitmap.Width; col++)
            {
                _pixels[target + (col * 2)] = 255;
                _pixels[target + (col * 2) + 1] = bitmap.Coverage[(row * bitmap.Width) + col];
            }
        }

        _glyphs.Add(bitmap.Codepoint, new AtlasGlyph(x, y, bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance != 0 ? bitmap.Advance : bitmap.Width));
        _shelfX += bitmap.Width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, bitmap.Height);
        _dirty = true;
    }

    // Gray-alpha pixels, white everywhere, so filtered glyph edges fade out instead of darkening.
    private static byte[] NewPixels(int height)
    {
        var pixels = new byte[Width * height * 2];
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
        }

        return pixels;
    }

    private static bool Near((int X, int Y) solid, int x, int y, int width, int height) =>
        x < solid.X + (2 * SolidSize) && solid.X - SolidSize < x + width && y < solid.Y + (2 * SolidSize) && solid.Y - SolidSize < y + height;

    private void PlaceSolid()
    {
        if (_solid is not null)
        {
            return;
        }

        foreach (var corner in new[] { (0, _height - SolidSize), (Width - SolidSize, _height - SolidSize) })
        {
            if (!_glyphs.Values.Any(g => Near(corner, g.X, g.Y, g.Width, g.Height)))
            {
                _solid = corner;
                SetSolid(corner, 255);
                _dirty = true;
                return;
            }
        }
    }

    private void SetSolid((int X, int Y) at, byte alpha)
    {
        for (var y = at.Y; y < at.Y + SolidSize; y++)
        {
            for (var x = at.X; x < at.X + SolidSize; x++)
            {
                _pixels[(((y * Width) + x) * 2) + 1] = alpha;
            }
        }
    }

    private void Grow()
    {
        var height = _height * 2;
        var pixels = NewPixels(height);
        _pixels.CopyTo(pixels, 0);
        _pixels = pixels;
        _height = height;
    }
}
