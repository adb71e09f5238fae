namespace Engine.Raylib.Text;

/// <summary>
/// One face of a font file, ready for raylib: standalone bytes, the code points it covers,
/// and how its pixel height relates to its em size.
/// </summary>
internal sealed class FontFace : IDisposable
{
    // Characters every screen of the app shows; a face without them cannot serve as the UI font.
    private const string ChineseProbe = "关卡中文，：";

    private FontFace(string path, int faceIndex, FontBytes data, GlyphCoverage coverage, float emScale, string family, string version)
    {
        Path = path;
        FaceIndex = faceIndex;
        Data = data;
        Coverage = coverage;
        EmScale = emScale;
        Family = family;
        Version = version;
    }

    public string Path { get; }

    public int FaceIndex { get; }

    /// <summary>The face readable from offset 0, at a fixed address.</summary>
    public FontBytes Data { get; }

    public GlyphCoverage Coverage { get; }

    /// <summary>(ascent - descent) / em: raylib sizes glyphs by the former, the UI asks for the latter.</summary>
    public float EmScale { get; }

    public string Family { get; }

    /// <summary>The version strings of the 'name' table; with the family, they tell two copies of one face apart from two faces.</summary>
    public string Version { get; }

    /// <summary>
    /// For a cut-down copy of a face: the complete face it was cut from, which gives the glyphs the
    /// copy lacks. Null when this face is used alone.
    /// </summary>
    public FontChoice? Fuller { get; set; }

    public bool HasChinese => ChineseProbe.All(c => Coverage.Contains(c));

    public static FontFace Load(FontChoice choice)
    {
        FontBytes data;
        int index;
        using (var file = FontFile.Open(choice.Path))
        {
            index = choice.Face ?? ChooseSimplifiedChinese(file);
            data = file.OpenFace(index);
        }

        try
        {
            return FromData(choice.Path, index, data);
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    public static FontFace FromData(string path, int faceIndex, FontBytes data)
    {
        var bytes = data.Span;
        var coverage = GlyphCoverage.Read(bytes);
        var head = Sfnt.RequireTable(bytes, "head");
        var hhea = Sfnt.RequireTable(bytes, "hhea");
        float unitsPerEm = BigEndian.U16(head, 18);
        float height = BigEndian.I16(hhea, 4) - BigEndian.I16(hhea, 6);
        var emScale = unitsPerEm > 0 && height > 0 ? Math.Clamp(height / unitsPerEm, 0.5f, 3f) : 1f;
        var named = Sfnt.TryFindTable(bytes, "name", out var at, out var length);
        var family = named ? FontNames.Family(bytes.Slice(at, length)) : "";
        var version = named ? FontNames.Version(bytes.Slice(at, length)) : "";
        return new FontFace(path, faceIndex, data, coverage, emScale, family, version);
    }

    /// <summary>
    /// True when both are the same named face in the same version with the same metrics, so the
    /// glyphs one draws are the glyphs the other draws (a subset of a face keeps its names).
    /// </summary>
    public bool IsSameFaceAs(FontFace other) =>
        Family.Length > 0 && Version.Length > 0 && Family == other.Family && Version == other.Version && EmScale == other.EmScale;

    public void Dispose() => Data.Dispose();

    /// <summary>
    /// In a collection, the face whose names say Simplified Chinese ("SC", "GB", "Simplified"),
    /// else the first face. Collections put Japanese, Korean and Traditional faces side by side
    /// and their glyph shapes differ from the mainland forms.
    /// </summary>
    public static int ChooseSimplifiedChinese(FontFile file)
    {
        for (var i = 0; i < file.FaceCount && file.IsCollection; i++)
        {
            try
            {
                if (FontNames.SaysSimplifiedChinese(file.FamilyName(i)))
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
}
