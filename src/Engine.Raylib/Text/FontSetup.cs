namespace Engine.Raylib.Text;

/// <summary>
/// What the window needs before it can draw text: the face, the first glyphs rasterised, and
/// the notices for the user. Made off the main thread while the window opens.
/// </summary>
internal sealed record FontSetup(FontFace? Face, GlyphAtlas? Atlas, List<string> Messages)
{
    public static FontSetup Prepare(string? explicitPath, string? fallback = null)
    {
        var messages = new List<string>();
        var face = FontResolver.Resolve(explicitPath, messages, fallback);
        if (face is null)
        {
            return new FontSetup(null, null, messages);
        }

        var wanted = StartingSet().Where(face.Coverage.Contains).ToList();
        var glyphs = GlyphRasterizer.Rasterize(face, wanted, TextPainter.BaseSize);
        if (glyphs.Count == 0)
        {
            messages.Add($"Font '{face.Path}' face {face.FaceIndex} could not be rasterised; text falls back to the built-in font.");
            face.Dispose();
            return new FontSetup(null, null, messages);
        }

        var atlas = new GlyphAtlas();
        atlas.Add(glyphs);
        atlas.BuildMips();
        return new FontSetup(face, atlas, messages);
    }

    /// <summary>Printable ASCII and the punctuation Chinese text uses most; the rest comes when first shown.</summary>
    private static IEnumerable<int> StartingSet()
    {
        for (var cp = 32; cp <= 126; cp++)
        {
            yield return cp;
        }

        foreach (var c in "，。、：；！？“”‘’（）《》【】…—·～　")
        {
            yield return c;
        }
    }
}
