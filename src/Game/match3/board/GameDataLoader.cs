using System.Text.Json;

namespace Match3;

/// <summary>
/// Reads the catalogue's data file and refuses, with an error that names the problem, a catalogue
/// the game could not run on: no gem kinds, no combo message, a name the game asks for missing, or
/// too few kinds to deal a board without matches. Those would otherwise end in out-of-range reads
/// or in a re-roll that never ends.
/// </summary>
public static class GameDataLoader
{
    public const string ResourceName = "Match3.GameData.json";

    /// <summary>The special template and the sounds the game asks for by name.</summary>
    public const string BlenderName = "Blender";

    public static readonly string[] RequiredSounds = ["swap", "match", "click", "bgm"];

    // Reading the file is most of a load's cost the first time, so it is read once per run, ahead if asked.
    private static readonly Lazy<GameDataFile> DefaultFile = new(() => Parse(ReadDefaultText()));

    /// <summary>The catalogue shipped with the game.</summary>
    public static GameData LoadDefault(bool preventInitialMatches) =>
        Build(DefaultFile.Value, preventInitialMatches, new CatalogueArt());

    /// <summary>Starts reading the shipped catalogue on the thread pool; a problem with it is reported when it is loaded.</summary>
    public static void MakeAhead() => ThreadPool.QueueUserWorkItem(static _ => ReadAhead());

    /// <summary>Reads the shipped catalogue on this thread if it is not read yet; a problem with it is reported when it is loaded.</summary>
    public static void ReadAhead()
    {
        try
        {
            _ = DefaultFile.Value;
        }
        catch (InvalidDataException)
        {
            // Kept by the lazy value: LoadDefault throws it again where the scene can say so.
        }
    }

    public static string ReadDefaultText()
    {
        using var stream = typeof(GameDataLoader).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The catalogue resource '{ResourceName}' is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <exception cref="InvalidDataException">The catalogue cannot work; the message says why.</exception>
    public static GameData Load(string json, bool preventInitialMatches, CatalogueArt art) =>
        Build(Parse(json), preventInitialMatches, art);

    private static GameDataFile Parse(string json)
    {
        GameDataFile? file;
        try
        {
            file = GameDataReader.Read(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The catalogue is not valid JSON: {e.Message}");
        }

        return file ?? throw new InvalidDataException("The catalogue is empty.");
    }

    private static GameData Build(GameDataFile file, bool preventInitialMatches, CatalogueArt art)
    {
        var gems = ReadGems(file, art);
        var specials = ReadSpecials(file, art);
        var sounds = ReadSounds(file, art);
        var messages = file.comboMessages ?? [];
        if (messages.Length == 0)
        {
            throw new InvalidDataException("The catalogue has no combo message.");
        }

        if (preventInitialMatches)
        {
            // At most two kinds are ruled out at a cell, and a kind of minMatch 1 or less matches anywhere.
            var rerollable = gems.Where(g => g.minMatch >= 2).Select(g => g.type).Distinct().Count();
            if (rerollable < 3)
            {
                throw new InvalidDataException(
                    $"Only {rerollable} gem kind(s) have a minMatch of 2 or more; a board without initial matches needs at least three.");
            }
        }

        return new GameData(gems, specials, sounds, messages);
    }

    private static List<GemData> ReadGems(GameDataFile file, CatalogueArt art)
    {
        var list = new List<GemData>();
        var entries = file.gems ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i] ?? throw new InvalidDataException($"Gem entry {i + 1} is empty.");
            if (!Enum.TryParse<GemType>(entry.type, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(entry.type, out _))
            {
                throw new InvalidDataException($"Gem entry {i + 1} has an unknown kind '{entry.type}'.");
            }

            var picture = entry.picture ?? entry.type!;
            var sprite = art.Picture(picture) ?? throw new InvalidDataException($"Gem entry {i + 1} ({type}) names an unknown picture '{picture}'.");
            list.Add(new GemData { type = type, sprite = sprite, minMatch = entry.minMatch ?? 3 });
        }

        if (list.Count == 0)
        {
            throw new InvalidDataException("The catalogue lists no gem kinds.");
        }

        return list;
    }

    private static List<SpecialGemData> ReadSpecials(GameDataFile file, CatalogueArt art)
    {
        var list = new List<SpecialGemData>();
        foreach (var entry in file.specialGems ?? [])
        {
            if (entry?.name is not { } name)
            {
                throw new InvalidDataException("A special gem entry has no name.");
            }

            var templateName = entry.template ?? name;
            var template = art.SpecialTemplate(templateName) ?? throw new InvalidDataException($"The special gem '{name}' names an unknown template '{templateName}'.");
            list.Add(new SpecialGemData { name = name, template = template });
        }

        if (!list.Exists(s => s.name == BlenderName))
        {
            throw new InvalidDataException($"The catalogue lacks the special gem '{BlenderName}'.");
        }

        return list;
    }

    private static List<AudioClipInfo> ReadSounds(GameDataFile file, CatalogueArt art)
    {
        var list = new List<AudioClipInfo>();
        foreach (var entry in file.audioClipInfos ?? [])
        {
            if (entry?.name is not { } name)
            {
                throw new InvalidDataException("A sound entry has no name.");
            }

            var clipName = entry.clip ?? name;
            var clip = art.Clip(clipName) ?? throw new InvalidDataException($"The sound '{name}' names an unknown clip '{clipName}'.");
            list.Add(new AudioClipInfo { name = name, clip = clip });
        }

        foreach (var required in RequiredSounds)
        {
            if (!list.Exists(a => a.name == required))
            {
                throw new InvalidDataException($"The catalogue lacks the sound '{required}'.");
            }
        }

        return list;
    }
}
