namespace Engine;

/// <summary>
/// An RGBA8 image made in code. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes, so edits must end with <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private static long _edits;
    private bool _smooth = true;

    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Smooth sampling for drawn art; off for pixel-exact tiles.</summary>
    public bool Smooth
    {
        get => _smooth;
        set
        {
            if (value != _smooth)
            {
                _smooth = value;
                Interlocked.Increment(ref _edits);
            }
        }
    }

    /// <summary>Counts every edit applied to any texture, so a window can tell that pixels it shows changed.</summary>
    public static long Edits => Interlocked.Read(ref _edits);

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    /// <summary>Marks the pixels as changed so the backend uploads them again.</summary>
    public void Apply()
    {
        Version++;
        Interlocked.Increment(ref _edits);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
