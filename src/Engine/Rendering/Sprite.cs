using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture shown in world units. Sprites are shared references:
/// two renderers show the same kind exactly when they hold the same sprite object.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit, string name = "")
        : this(texture, new RectF(0, 0, texture.Width, texture.Height), pixelsPerUnit, name)
    {
    }

    public Sprite(Texture texture, RectF source, float pixelsPerUnit, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        Source = source;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public Texture Texture { get; }
    public RectF Source { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
