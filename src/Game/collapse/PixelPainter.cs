using Engine;

namespace Collapse;

/// <summary>
/// Paints layers into an image with "over" blending and hands it to a texture. Fully clear pixels
/// take a bleed colour so that smooth sampling shows no dark fringe at the edges.
/// </summary>
internal sealed class PixelPainter
{
    private readonly float[] _premultiplied;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Lays <paramref name="color"/> over the pixel with the given coverage (0 to 1).</summary>
    public void Paint(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        if (a <= 0)
        {
            return;
        }

        var i = (y * Width + x) * 4;
        var keep = 1 - a;
        _premultiplied[i] = color.R * a + _premultiplied[i] * keep;
        _premultiplied[i + 1] = color.G * a + _premultiplied[i + 1] * keep;
        _premultiplied[i + 2] = color.B * a + _premultiplied[i + 2] * keep;
        _premultiplied[i + 3] = a + _premultiplied[i + 3] * keep;
    }

    public Texture ToTexture(Color bleed)
    {
        var texture = new Texture(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = _premultiplied[i + 3];
                texture.SetPixel(x, y, a <= 0.001f
                    ? bleed.WithAlpha(0)
                    : new Color(_premultiplied[i] / a, _premultiplied[i + 1] / a, _premultiplied[i + 2] / a, a));
            }
        }

        texture.Apply();
        return texture;
    }
}
