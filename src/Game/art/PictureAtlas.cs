using Engine;

namespace Art;

/// <summary>
/// Several pictures packed into one texture, so sprites cut from it draw in one batch. Pictures go
/// left to right in rows about as wide as the whole is tall (a near-square texture wastes least);
/// each is ringed by a copy of its own edge pixels, so smooth sampling at a
/// picture's border sees what it saw when the picture was a texture of its own (clamped at the edge).
/// </summary>
public sealed class PictureAtlas
{
    private const int Gutter = 2;
    private const int MaxRowWidth = 1024;

    private readonly RectF[] places;

    private PictureAtlas(Texture texture, RectF[] places)
    {
        Texture = texture;
        this.places = places;
    }

    public Texture Texture { get; }

    /// <summary>Where picture <paramref name="index"/> (in the order packed) lies in <see cref="Texture"/>.</summary>
    public RectF this[int index] => places[index];

    public static PictureAtlas Pack(IReadOnlyList<Texture> pictures)
    {
        var places = new RectF[pictures.Count];
        var area = pictures.Sum(p => (p.Width + 2 * Gutter) * (p.Height + 2 * Gutter));
        var widest = pictures.Max(p => p.Width + 2 * Gutter);
        var rowWidth = Math.Min(MaxRowWidth, Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        int x = 0, y = 0, rowHeight = 0, width = 0;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (w, h) = (pictures[i].Width + 2 * Gutter, pictures[i].Height + 2 * Gutter);
            if (x > 0 && x + w > rowWidth)
            {
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            }

            places[i] = new RectF(x + Gutter, y + Gutter, pictures[i].Width, pictures[i].Height);
            (x, rowHeight, width) = (x + w, Math.Max(rowHeight, h), Math.Max(width, x + w));
        }

        var texture = new Texture(width, y + rowHeight);
        for (var i = 0; i < pictures.Count; i++)
        {
            Copy(pictures[i], texture, (int)places[i].X, (int)places[i].Y);
        }

        texture.Apply();
        return new PictureAtlas(texture, places);
    }

    /// <summary>Copies the picture with its top-left at (left, top), repeating its edge rows and columns into the gutter.</summary>
    private static void Copy(Texture picture, Texture atlas, int left, int top)
    {
        var rowBytes = picture.Width * 4;
        for (var row = -Gutter; row < picture.Height + Gutter; row++)
        {
            var from = Math.Clamp(row, 0, picture.Height - 1) * rowBytes;
            var to = ((top + row) * atlas.Width + left) * 4;
            picture.Pixels.AsSpan(from, rowBytes).CopyTo(atlas.Pixels.AsSpan(to, rowBytes));
            for (var g = 1; g <= Gutter; g++)
            {
                picture.Pixels.AsSpan(from, 4).CopyTo(atlas.Pixels.AsSpan(to - g * 4, 4));
                picture.Pixels.AsSpan(from + rowBytes - 4, 4).CopyTo(atlas.Pixels.AsSpan(to + rowBytes + (g - 1) * 4, 4));
            }
        }
    }
}
