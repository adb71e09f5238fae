using Engine;

namespace Art;

/// <summary>
/// Every picture of the match-three screen (the gems, the cell under them and the backdrop) in one
/// texture, drawn once per run with the pictures made side by side on the thread pool.
/// </summary>
public static class MatchThreeAtlas
{
    public const int GemSize = 128;
    public const int CellSize = 128;
    public const int BackdropWidth = 270;
    public const int BackdropHeight = 480;

    /// <summary>The gem pictures there are, by name.</summary>
    public static readonly string[] Gems = ["Milk", "Apple", "Orange", "Bread", "Lettuce", "Coconut", "Flower", "Blender"];

    private static readonly Lazy<PictureAtlas> Atlas = new(Make);

    public static Texture Texture => Atlas.Value.Texture;

    /// <summary>Where a gem's picture lies in <see cref="Texture"/>; a name not in <see cref="Gems"/> is refused.</summary>
    public static RectF Gem(string name)
    {
        var index = Array.IndexOf(Gems, name);
        ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(name));
        return Atlas.Value[index];
    }

    public static RectF Cell => Atlas.Value[Gems.Length];

    public static RectF Backdrop => Atlas.Value[Gems.Length + 1];

    /// <summary>Starts drawing the pictures on the thread pool, so the scene that shows them finds them made.</summary>
    public static void MakeAhead() => ThreadPool.QueueUserWorkItem(static _ => _ = Atlas.Value);

    private static PictureAtlas Make()
    {
        var pictures = new Texture[Gems.Length + 2];
        Parallel.For(0, pictures.Length, i => pictures[i] =
            i < Gems.Length ? GemPictures.Draw(Gems[i], GemSize)
            : i == Gems.Length ? GemPictures.Tile(CellSize)
            : GemPictures.Background(BackdropWidth, BackdropHeight));
        return PictureAtlas.Pack(pictures);
    }
}
