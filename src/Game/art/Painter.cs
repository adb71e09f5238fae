using System.Numerics;
using Engine;

namespace Art;

/// <summary>
/// Draws shapes onto a texture with anti-aliased edges, writing straight into its byte array
/// (per-pixel method calls would make a 128 px picture several times slower).
/// Coordinates are in units of <see cref="Unit"/> pixels, y down, origin top-left.
/// </summary>
public sealed class Painter
{
    private const float SkipShare = 0.45f;
    private readonly byte[] px;
    private readonly int width;
    private readonly int height;

    public Painter(Texture target, float unit)
    {
        Target = target;
        Unit = unit;
        px = target.Pixels;
        width = target.Width;
        height = target.Height;
    }

    public Texture Target { get; }

    /// <summary>Pixels per drawing unit.</summary>
    public float Unit { get; }

    public void Fill(Shape shape, Color color, float opacity = 1f) => Fill(shape, Paints.Solid(color), opacity);

    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = PixelBounds(shape.Min, shape.Max, 1f);
        var inv = 1f / Unit;
        for (var y = y0; y <= y1; y++)
        {
            var x = x0;
            while (x <= x1)
            {
                var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
                var d = shape.Distance(p);
                var outside = d * Unit - 0.5f;
                if (outside >= 0f)
                {
                    // The distance says how far the edge is at least, so the next pixels can be
                    // skipped. Halving it allows for shapes whose distance grows up to twice as fast
                    // as the true one (ruffled edges, the ellipse estimate).
                    x += 1 + (int)(outside * SkipShare);
                    continue;
                }

                Blend(x, y, paint(p, -d), MathF.Min(1f, -outside) * opacity);
                x++;
            }
        }
    }

    public void Stroke(Shape shape, float width, Color color, float opacity = 1f) =>
        Fill(shape.Edge(width), color, opacity);

    /// <summary>A soft halo that fades out over radius units beyond the shape's edge.</summary>
    public void Glow(Shape shape, Color color, float radius)
    {
        Visit(shape.Min - new Vector2(radius), shape.Max + new Vector2(radius), 1f, (p, x, y) =>
        {
            var d = shape.Distance(p);
            var t = 1f - Math.Clamp(d / radius, 0f, 1f);
            if (t > 0f)
            {
                Blend(x, y, color, t * t * color.A);
            }
        });
    }

    /// <summary>
    /// A fill whose edge fades out linearly over width units, centred on the shape's edge: soft
    /// shadows and halos that keep the shape's outline. Never sharper than <see cref="Fill(Shape, Color, float)"/>.
    /// </summary>
    public void Feather(Shape shape, Color color, float width, float opacity = 1f)
    {
        var soft = MathF.Max(width, 1f / Unit);
        var reach = new Vector2(soft / 2);
        Visit(shape.Min - reach, shape.Max + reach, 1f, (p, x, y) =>
            Blend(x, y, color, Math.Clamp(0.5f - shape.Distance(p) / soft, 0f, 1f) * opacity));
    }

    /// <summary>Covers the whole texture, top colour to bottom colour.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            var r = ToByte(c.R);
            var g = ToByte(c.G);
            var b = ToByte(c.B);
            var a = ToByte(c.A);
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        }
    }

    /// <summary>
    /// Gives every fully clear pixel this colour, still clear. Smooth sampling mixes edge pixels
    /// with their clear neighbours, and clear black would show as a dark fringe around the art.
    /// </summary>
    public void Bleed(Color color)
    {
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] == 0)
            {
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
            }
        }
    }

    /// <summary>Marks the texture changed and hands it back.</summary>
    public Texture Finish()
    {
        Target.Apply();
        return Target;
    }

    /// <summary>Source-over in straight alpha, the format the texture stores.</summary>
    public void Blend(int x, int y, Color c, float amount)
    {
        var sa = Math.Clamp(c.A * amount, 0f, 1f);
        if (sa <= 0f)
        {
            return;
        }

        var i = (y * width + x) * 4;
        var da = px[i + 3] / 255f;
        var keep = da * (1f - sa);
        var oa = sa + keep;
        px[i] = ToByte((c.R * sa + px[i] / 255f * keep) / oa);
        px[i + 1] = ToByte((c.G * sa + px[i + 1] / 255f * keep) / oa);
        px[i + 2] = ToByte((c.B * sa + px[i + 2] / 255f * keep) / oa);
        px[i + 3] = ToByte(oa);
    }

    private (int X0, int Y0, int X1, int Y1) PixelBounds(Vector2 min, Vector2 max, float pad) =>
        (Math.Max(0, (int)MathF.Floor(min.X * Unit - pad)), Math.Max(0, (int)MathF.Floor(min.Y * Unit - pad)),
         Math.Min(width - 1, (int)MathF.Ceiling(max.X * Unit + pad)), Math.Min(height - 1, (int)MathF.Ceiling(max.Y * Unit + pad)));

    private void Visit(Vector2 min, Vector2 max, float pad, Action<Vector2, int, int> each)
    {
        var (x0, y0, x1, y1) = PixelBounds(min, max, pad);
        var inv = 1f / Unit;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                each(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv), x, y);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
