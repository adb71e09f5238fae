using System.Text;

namespace Engine;

/// <summary>
/// Makes text safe for a log line and a terminal: control characters (which could recolour or
/// retitle a terminal, or forge a line) are written as \u escapes. Line breaks and tabs stay.
/// </summary>
public static class LogText
{
    public static string Escape(string text) => Escape(text, keepLineBreaks: true);

    /// <summary>As <see cref="Escape(string)"/>; with <paramref name="keepLineBreaks"/> false a line break is escaped too.</summary>
    public static string Escape(string text, bool keepLineBreaks)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = 0;
        while (first < text.Length && !NeedsEscape(text[first], keepLineBreaks))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (NeedsEscape(c, keepLineBreaks))
            {
                escaped.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }

    private static bool NeedsEscape(char c, bool keepLineBreaks) =>
        (c < ' ' && c != '\t' && !(keepLineBreaks && c == '\n')) || (c >= '\u007F' && c <= '\u009F');
}
