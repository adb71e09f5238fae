using System.Globalization;
using System.Text;

namespace ReportServer.Dashboard;

/// <summary>A stored text as the page shows it: as it is when it reads as what it holds; escaped, each
/// character past printable ASCII as \uXXXX, when it carries invisible or direction-changing characters,
/// or is not in composed (NFC) form and so could look the same as another id.</summary>
public static class ShownText
{
    public static string Of(string text) => NeedsEscaping(text) ? Escaped(text) : text;

    private static bool NeedsEscaping(string text)
    {
        foreach (var c in text)
        {
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.Control)
            {
                return true;
            }
        }
        return !text.IsNormalized(NormalizationForm.FormC);
    }

    private static string Escaped(string text)
    {
        var shown = new StringBuilder(text.Length * 2);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is >= 0x20 and < 0x7F and not '\\')
            {
                shown.Append((char)rune.Value);
            }
            else
            {
                shown.Append(rune.Value <= 0xFFFF ? $"\\u{rune.Value:X4}" : $"\\U{rune.Value:X8}");
            }
        }
        return shown.ToString();
    }
}
