using Utilities;

namespace Ads;

/// <summary>The advert shell's own messages to the player, in the language chosen (the texts live in the tables).</summary>
public static class ShellTexts
{
    public static string TooSoon => Texts.Get(TextKey.TooSoon);

    public static string ReportFailed => Texts.Get(TextKey.ReportFailed);
}
