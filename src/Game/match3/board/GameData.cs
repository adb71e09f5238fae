using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The match-three catalogue: gem kinds, special gem templates, named sounds and combo messages.
/// Every operation reads the one loaded catalogue. It is built by <see cref="GameDataLoader"/>,
/// which refuses a catalogue the game could not run on.
/// </summary>
public sealed class GameData : SingletonAsset<GameData>
{
    private readonly List<GemData> gems;
    private readonly List<SpecialGemData> specialGems;
    private readonly List<AudioClipInfo> audioClipInfos;
    private readonly string?[] comboMessages;

    // The messages with their keys in the text tables, found once here, so showing one in another
    // language needs no search by its Chinese wording.
    private readonly DataText?[] comboTexts;

    internal GameData(List<GemData> gems, List<SpecialGemData> specialGems, List<AudioClipInfo> audioClipInfos, string?[] comboMessages)
    {
        Name = "GameData";
        this.gems = gems;
        this.specialGems = specialGems;
        this.audioClipInfos = audioClipInfos;
        this.comboMessages = comboMessages;
        comboTexts = Array.ConvertAll(comboMessages, m => m is null ? (DataText?)null : DataText.Load(m));
    }

    /// <summary>The highest combo counter: the number of combo messages.</summary>
    public static int maxCombo => Data.comboMessages.Length;

    /// <summary>The first entry of that kind, or null.</summary>
    public static GemData? GemOfType(GemType type)
    {
        foreach (var g in Data.gems)
        {
            if (g.type == type)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>An entry drawn uniformly by position in the list, whatever its kind.</summary>
    public static GemData RandomGem() => Miscellaneous.Choose(Data.gems);

    public static Template? GetSpecialGem(string name)
    {
        foreach (var s in Data.specialGems)
        {
            if (string.Equals(s.name, name, StringComparison.Ordinal))
            {
                return s.template;
            }
        }

        return null;
    }

    public static AudioClip? GetAudioClip(string name)
    {
        var data = instance;
        if (data is null)
        {
            return null;
        }

        foreach (var a in data.audioClipInfos)
        {
            if (string.Equals(a.name, name, StringComparison.Ordinal))
            {
                return a.clip;
            }
        }

        return null;
    }

    /// <summary>
    /// The message for combo counter <paramref name="combo"/> + 1. Out of range gives null rather
    /// than a fault: the board asks with its clamped counter, and a null message shows as nothing.
    /// </summary>
    public static string? GetComboMessage(int combo)
    {
        var messages = Data.comboMessages;
        return combo >= 0 && combo < messages.Length ? messages[combo] : null;
    }

    /// <summary><see cref="GetComboMessage"/> with the message's key, to show it in the language chosen.</summary>
    internal static DataText? GetComboText(int combo)
    {
        var texts = Data.comboTexts;
        return combo >= 0 && combo < texts.Length ? texts[combo] : null;
    }

    private static GameData Data => RequiredInstance;
}
