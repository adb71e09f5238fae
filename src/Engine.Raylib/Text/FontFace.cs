using System.Text;

namespace Engine.Raylib.Text;

/// <summary>
/// One face of a font file, ready for raylib: standalone bytes, the code points it covers,
/// and how its pixel height relates to its em size.
/// </summary>
internal sealed class FontFace
{
    // Characters every screen of the app shows; a face without them cannot serve as the UI font.
    private const string ChineseProbe = "关卡中文，：";

    private FontFace(string path, int faceIndex, byte[] bytes, GlyphCoverage coverage, float emScale, string family)
    {
        Path = path;
        FaceIndex = faceIndex;
        Bytes = bytes;
        Coverage = coverage;
        EmScale = emScale;
        Family = family;
    }

    public string Path { get; }

    public int FaceIndex { get; }

    /// <summary>A standalone TrueType/OpenType font (a collection's face copied out).</summary>
    public byte[] Bytes { get; }

    public string FileType => Sfnt.IsCff(Bytes) ? ".otf" : ".ttf";

    public GlyphCoverage Coverage { get; }

    /// <summary>(ascent - descent) / em: raylib sizes glyphs by the former, the UI asks for the latter.</summary>
    public float EmScale { get; }

    public string Family { get; }

    public bool HasChinese => ChineseProbe.All(c => Coverage.Contains(c));

    public static FontFace Load(FontChoice choice)
    {
        var data = File.ReadAllBytes(choice.Path);
        var index = choice.Face ?? ChooseSimplifiedChinese(data);
        var bytes = Sfnt.ExtractFace(data, index);
        return FromStandalone(choice.Path, index, bytes);
    }

    public static FontFace FromStandalone(string path, int faceIndex, byte[] bytes)
    {
        var coverage = GlyphCoverage.Read(bytes);
        var head = Sfnt.RequireTable(bytes, "head");
        var hhea = Sfnt.RequireTable(bytes, "hhea");
        float unitsPerEm = BigEndian.U16(head, 18);
        float height = BigEndian.I16(hhea, 4) - BigEndian.I16(hhea, 6);
        var emScale = unitsPerEm > 0 && height > 0 ? Math.Clamp(height / unitsPerEm, 0.5f, 3f) : 1f;
        return new FontFace(path, faceIndex, bytes, coverage, emScale, FamilyName(bytes));
    }

    /// <summary>
    /// In a collection, the face whose names say Simplified Chinese ("SC", "GB", "Simplified"),
    /// else the first face. Collections put Japanese, Korean and Traditional faces side by side
    /// and their glyph shapes differ from the mainland forms.
    /// </summary>
    public static int ChooseSimplifiedChinese(byte[] data)
    {
        var count = Sfnt.FaceCount(data);
        if (count == 1)
        {
            return 0;
        }

        for (var i = 0; i < count; i++)
        {
            try
            {
                var names = FamilyName(Sfnt.ExtractFace(data, i));
                if (SaysSimplifiedChinese(names))
                {
                    return i;
                }
            }
            catch (InvalidDataException)
            {
                // A broken face is simply not chosen.
            }
        }

        return 0;
    }

    public static bool SaysSimplifiedChinese(string name)
    {
        foreach (var word in name.Split([' ', '-', '_', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word is "SC" or "GB" or "CN" || word.StartsWith("GB", StringComparison.Ordinal)
                || word.Equals("Simplified", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The family names of a face (name id 1), English first, joined by commas.</summary>
    public static string FamilyName(ReadOnlySpan<byte> face)
    {
        if (!Sfnt.TryFindTable(face, "name", out var offset, out var length))
        {
            return "";
        }

        var table = face.Slice(offset, length);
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
            if (id != 1 || strings + at + size > table.Length)
            {
                continue;
            }

            var raw = table.Slice(strings + at, size);
            var text = platform is 0 or 3 ? Encoding.BigEndianUnicode.GetString(raw) : Encoding.Latin1.GetString(raw);
            if (platform == 3 && language == 0x409)
            {
                names.Insert(0, text);
            }
            else if (!names.Contains(text))
            {
                names.Add(text);
            }
        }

        return string.Join(", ", names.Distinct());
    }
}
