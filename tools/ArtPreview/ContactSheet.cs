using Engine;

namespace ArtPreview;

/// <summary>An RGBA canvas for laying pictures side by side on the game's own backdrop.</summary>
public sealed class ContactSheet
{
    public ContactSheet(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Lays a texture at (left, top), scaled by a whole factor with nearest sampling.</summary>
    public void Put(Texture t, int left, int top, int zoom = 1)
    {
        for (var y = 0; y < t.Height * zoom; y++)
        {
            for (var x = 0; x < t.Width * zoom; x++)
            {
                var dx = left + x;
                var dy = top + y;
                if (dx < 0 || dy < 0 || dx >= Width || dy >= Height)
                {
                    continue;
                }

                var s = ((y / zoom) * t.Width + x / zoom) * 4;
                var d = (dy * Width + dx) * 4;
                var a = t.Pixels[s + 3] / 255f;
                for (var c = 0; c < 3; c++)
                {
                    Pixels[d + c] = (byte)MathF.Round(t.Pixels[s + c] * a + Pixels[d + c] * (1 - a));
                }

                Pixels[d + 3] = 255;
            }
        }
    }
}
