namespace Engine.Raylib.Text;

/// <summary>
/// What the window needs before it can draw text: the face, the first glyphs rasterised, and
/// the notices for the user. Made off the main thread while the window opens.
/// </summary>
internal sealed record FontSetup(FontFace? Face, GlyphAtlas? Atlas, List<string> Messages)
{
    /// <param name="faceOnly">Asked once the face is found: true when no atlas is wanted any more (the first frames drew without it).</param>
    public static FontSetup Prepare(string? explicitPath, string? fallback = null, Func<bool>? faceOnly = null)
    {
        var messages = new List<string>();
        var face = FontResolver.Resolve(explicitPath, messages, fallback);
        return faceOnly?.Invoke() == true ? new FontSetup(face, null, messages) : For(face, messages);
    }

    /// <summary>The font shipped with the app alone, without asking the system: what the first frame can draw with at once.</summary>
    public static FontSetup PrepareShipped(string shipped)
    {
        var messages = new List<string>();
        FontFace? face = null;
        try
        {
            face = FontFace.Load(new FontChoice(shipped, 0, FontLocator.BundledOrigin));
            if (!face.HasChinese)
            {
                face.Dispose();
                face = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            messages.Add($"Font '{shipped}' could not be read ({e.Message}).");
        }

        return For(face, messages);
    }

    /// <summary>Lets go of the face and the atlas' pixels; for a setup that was never handed to a painter.</summary>
    public void Discard() => Face?.Dispose();

    private static FontSetup For(FontFace? face, List<string> messages)
    {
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
