using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>Small catalogues with stand-in pictures and sounds.</summary>
internal static class TestCatalogue
{
    public static readonly string[] Messages = ["一", "二", "三", "四", "五", "六"];

    /// <summary>Pictures and clips of the right names without drawing anything.</summary>
    public static CatalogueArt Art()
    {
        var sprites = new Dictionary<string, Sprite>();
        return new CatalogueArt(
            name => sprites.TryGetValue(name, out var s) ? s : sprites[name] = new Sprite(new Texture(1, 1), 1, name),
            name => new AudioClip(name, new float[441], 44100));
    }

    public static GameData Make(string[]? messages, params (GemType type, int minMatch)[] gems)
    {
        var art = Art();
        var list = gems.Select(g => new GemData { type = g.type, sprite = art.Picture(g.type.ToString()), minMatch = g.minMatch }).ToList();
        var specials = new List<SpecialGemData> { new() { name = "Blender", template = art.SpecialTemplate("Blender") } };
        var sounds = GameDataLoader.RequiredSounds.Select(n => new AudioClipInfo { name = n, clip = art.Clip(n) }).ToList();
        return new GameData(list, specials, sounds, messages ?? Messages);
    }

    /// <summary>
    /// Refills are flowers that never match (their minMatch is past the board), so a test board's
    /// cascades are exactly those of its layout; kinds of the layout that are not listed match at 3.
    /// </summary>
    public static GameData Inert(string[]? messages = null) => Make(messages, (GemType.Flower, 99));
}
