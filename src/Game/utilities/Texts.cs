using System.Globalization;
using Engine;

namespace Utilities;

/// <summary>
/// The language the world shows its texts in, and those texts. The choice is kept in the settings,
/// so the control on the home screen and the <c>Language</c> setting both last into the next run;
/// anything but English reads as Chinese.
/// </summary>
public static class Texts
{
    public const string Chinese = "zh-Hans";
    public const string English = "en";

    /// <summary>The settings key of the language chosen last.</summary>
    public const string Setting = "language";

    /// <summary>The configuration key (appsettings.json, TWINPUZZLE_Language, --language).</summary>
    public const string ConfigKey = "Language";

    public static IReadOnlyList<string> Languages { get; } = [Chinese, English];

    public static IReadOnlyDictionary<TextKey, string> Table(string language) =>
        language == English ? EnglishTexts.Table : ChineseTexts.Table;

    public static bool IsKnown(string? language) => language is Chinese or English;

    public static string LanguageOf(World? world) =>
        world?.Settings.GetString(Setting, Chinese) == English ? English : Chinese;

    /// <summary>
    /// Raised with the world whose language has just changed; labels shown in the old one show
    /// themselves again. Every world raises it on its own thread, so a handler checks the world.
    /// </summary>
    public static event Action<World>? LanguageChanged;

    public static void Choose(World world, string language)
    {
        ArgumentNullException.ThrowIfNull(world);
        var before = LanguageOf(world);
        world.Settings.SetString(Setting, language == English ? English : Chinese);
        world.Settings.Save();
        if (LanguageOf(world) != before)
        {
            LanguageChanged?.Invoke(world);
        }
    }

    /// <summary>Takes the configured language, when one is given, as the player's choice.</summary>
    public static void ApplyConfig(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Config.TryGetValue(ConfigKey, out var language) && IsKnown(language.Trim()) && LanguageOf(world) != language.Trim())
        {
            Choose(world, language.Trim());
        }
    }

    public static string Get(World? world, TextKey key) => Table(LanguageOf(world)).GetValueOrDefault(key) ?? ChineseTexts.Table[key];

    /// <summary>The text in the language of the running world.</summary>
    public static string Get(TextKey key) => Get(World.Current, key);

    public static string Format(TextKey key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Get(key), values);
}
