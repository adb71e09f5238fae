using Engine;

namespace Art;

/// <summary>
/// The pictures of the match-three board (the gems and the cell under them) in one texture, and the
/// screen's backdrop, drawn once per run, a few side by side on the thread pool. The backdrop is
/// drawn first and alone, so it keeps a texture of its own rather than widen the atlas.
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
    private static readonly Lazy<Texture> BackdropPicture = new(() => GemPictures.Background(BackdropWidth, BackdropHeight));

    public static Texture Texture => Atlas.Value.Texture;

    /// <summary>Where a gem's picture lies in <see cref="Texture"/>; a name not in <see cref="Gems"/> is refused.</summary>
    public static RectF Gem(string name)
    {
        var index = Array.IndexOf(Gems, name);
        ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(name));
        return Atlas.Value[index];
    }

    public static RectF Cell => Atlas.Value[Gems.Length];

    public static Texture Backdrop => BackdropPicture.Value;

    /// <summary>Starts drawing the pictures on the thread pool, so the scene that shows them finds them made.</summary>
    public static void MakeAhead() => ThreadPool.QueueUserWorkItem(static _ => MakeAll());

    /// <summary>Draws the pictures not drawn yet, on this thread (the gems a few side by side).</summary>
    public static void MakeAll()
    {
        _ = BackdropPicture.Value;
        _ = Atlas.Value;
    }

    internal static PictureAtlas Make()
    {
        var pictures = new Texture[Gems.Length + 1];
        Parallel.For(0, pictures.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i => pictures[i] =
            i < Gems.Length ? GemPictures.Draw(Gems[i], GemSize) : GemPictures.Tile(CellSize));
        return PictureAtlas.Pack(pictures);
    }
}
