using System.Text;

namespace Engine;

/// <summary>
/// Estimates how wide a text is drawn, with no font at hand (wide characters, such as Chinese, a
/// full em; the rest a little over half), and breaks a text into lines that fit a width: at blanks,
/// or between two wide characters.
/// </summary>
public static class TextWrap
{
    private const float NarrowEm = 0.58f;
    private const int LongCode = 16;

    public static bool IsWide(char c) => c >= '\u2E80';

    public static float EstimateWidth(ReadOnlySpan<char> text, float size)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += IsWide(c) ? 1f : NarrowEm;
        }

        return ems * size;
    }

    /// <summary><paramref name="text"/> with line breaks so that each line fits <paramref name="width"/>, as far as words allow.</summary>
    public static string Wrap(string text, float size, float width)
    {
        if (size <= 0 || width <= 0 || EstimateWidth(text, size) <= width && !text.Contains('\n'))
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 8);
        foreach (var line in text.Split('\n'))
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }

            WrapLine(line, size, width, result);
        }

        return result.ToString();
    }

    private static void WrapLine(string line, float size, float width, StringBuilder result)
    {
        var start = 0;
        while (start < line.Length)
        {
            // The longest piece from start that fits, ending at a blank or between wide characters.
            var used = 0f;
            var breakAt = -1;
            var i = start;
            for (; i < line.Length; i++)
            {
                used += IsWide(line[i]) ? size : size * NarrowEm;
                if (used > width && i > start)
                {
                    break;
                }

                if (line[i] == ' ' || (IsWide(line[i]) && i + 1 < line.Length && !IsClosing(line[i + 1])))
                {
                    breakAt = i;
                }
            }

            if (i >= line.Length)
            {
                result.Append(line, start, line.Length - start);
                return;
            }

            // A word longer than the width runs over rather than being cut, unless it is a long code (an id, a
            // hash) that no reader takes in whole; a wide character may stand alone.
            var end = breakAt >= start ? breakAt + 1 : IsWide(line[i]) ? i : NextBlank(line, i);
            if (breakAt < start && end - start > LongCode)
            {
                end = i;
            }

            if (end >= line.Length)
            {
                result.Append(line, start, line.Length - start);
                return;
            }

            result.Append(line.AsSpan(start, end - start).TrimEnd(' ')).Append('\n');
            start = end;
            while (start < line.Length && line[start] == ' ')
            {
                start++;
            }
        }

        if (result.Length > 0 && result[^1] == '\n')
        {
            result.Length--;
        }
    }

    private static int NextBlank(string line, int from)
    {
        var blank = line.IndexOf(' ', from);
        return blank < 0 ? line.Length : blank + 1;
    }

    /// <summary>Punctuation that never starts a line.</summary>
    private static bool IsClosing(char c) => c is '，' or '。' or '、' or '：' or '；' or '！' or '？' or '）' or '」' or '”';
}
