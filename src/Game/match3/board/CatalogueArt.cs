using Art;
using Engine;

namespace Match3;

/// <summary>
/// What the catalogue file's names stand for: pictures, special gem templates and sounds. The
/// default draws and synthesizes them in code; tests hand in their own.
/// </summary>
public sealed class CatalogueArt
{
    /// <summary>Gem pictures are drawn at this size and shown a little smaller than a cell.</summary>
    public const int PictureSize = MatchThreeAtlas.GemSize;
    public const float PicturePixelsPerUnit = 142;

    public static readonly string[] KnownPictures = MatchThreeAtlas.Gems;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public CatalogueArt(Func<string, Sprite?>? picture = null, Func<string, AudioClip?>? clip = null)
    {
        Picture = picture ?? DrawPicture;
        Clip = clip ?? SoundSynth.ByName;
    }

    public Func<string, Sprite?> Picture { get; }

    public Func<string, AudioClip?> Clip { get; }

    /// <summary>The template a special gem's entry names, or null for a name we have none for.</summary>
    public Template? SpecialTemplate(string name) => name switch
    {
        "Blender" => GemTemplates.Blender(Picture("Blender")),
        _ => null,
    };

    // One sprite per name: two gems show the same kind exactly when they hold the same sprite.
    private Sprite? DrawPicture(string name)
    {
        if (Array.IndexOf(KnownPictures, name) < 0)
        {
            return null;
        }

        if (!sprites.TryGetValue(name, out var sprite))
        {
            sprite = new Sprite(MatchThreeAtlas.Texture, MatchThreeAtlas.Gem(name), PicturePixelsPerUnit, name);
            sprites[name] = sprite;
        }

        return sprite;
    }
}
