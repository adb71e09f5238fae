using System.Text;

namespace Engine.Raylib.Text;

/// <summary>Reads family names from a 'name' table and tells which ones mean Simplified Chinese.</summary>
internal static class FontNames
{
    /// <summary>The family names (name id 1), English first, joined by commas.</summary>
    public static string Family(ReadOnlySpan<byte> table) => Joined(table, 1);

    /// <summary>The version strings (name id 5), English first, joined by commas.</summary>
    public static string Version(ReadOnlySpan<byte> table) => Joined(table, 5);

    private static string Joined(ReadOnlySpan<byte> table, int wanted)
    {
        int count = BigEndian.U16(table, 2);
        int strings = BigEndian.U16(table, 4);
        var names = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var record = 6 + (12 * i);
            int platform = BigEndian.U16(table, record);
            int language = BigEndian.U16(table, record + 4);
            int id = BigEndian.U16(table, record + 6);
            int size = BigEndian.U16(table, record + 8);
            int at = BigEndian.U16(table, record + 10);
            if (id != wanted || strings + at + size > table.Length)
            {
                continue;
            }

            var raw = table.Slice(strings + at, size);
            var text = platform is 0 or 3 ? Encoding.BigEndianUnicode.GetString(raw) : Encoding.Latin1.GetString(raw);
            if (names.Contains(text))
            {
                continue;
            }

            if (platform == 3 && language == 0x409)
            {
                names.Insert(0, text);
            }
            else
            {
                names.Add(text);
            }
        }

        return string.Join(", ", names);
    }

    /// <summary>True for names such as "Noto Sans CJK SC", "Hiragino Sans GB", "PingFang SC".</summary>
    public static bool SaysSimplifiedChinese(string name)
    {
        foreach (var word in name.Split([' ', '-', '_', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word is "SC" or "CN" || word.StartsWith("GB", StringComparison.Ordinal)
                || word.Equals("Simplified", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
