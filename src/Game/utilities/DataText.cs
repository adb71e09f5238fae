using Engine;

namespace Utilities;

/// <summary>
/// A text that comes as data in Chinese (a catalogue's combo message, a board's label prefix), with the
/// key of the tables that holds it, found once where the data is loaded. A text no table holds has no
/// key and shows as it is in every language.
/// </summary>
public readonly record struct DataText(string Chinese, TextKey? Key)
{
    private static readonly Dictionary<string, TextKey> KeysByChinese = ChineseTexts.Table
        .GroupBy(entry => entry.Value, StringComparer.Ordinal)
        .ToDictionary(group => group.Key, group => group.First().Key, StringComparer.Ordinal);

    /// <summary>The data's text with its key, for keeping beside the data where it is loaded.</summary>
    public static DataText Load(string chinese) =>
        new(chinese, KeysByChinese.TryGetValue(chinese, out var key) ? key : null);

    /// <summary>The text in the language of <paramref name="world"/>.</summary>
    public string In(World? world) => Key is { } key ? Texts.Get(world, key) : Chinese;
}
