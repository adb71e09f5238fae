namespace Match3;

/// <summary>The kinds of gem. The first seven are ordinary; every blender reports <see cref="Special"/>.</summary>
public enum GemType
{
    Milk = 0,
    Apple = 1,
    Orange = 2,
    Bread = 3,
    Lettuce = 4,
    Coconut = 5,
    Flower = 6,
    Special = 7,
}
