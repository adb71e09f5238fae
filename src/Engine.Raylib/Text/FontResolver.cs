namespace Engine.Raylib.Text;

/// <summary>
/// Picks the face the UI draws with: the first candidate that loads and has Chinese glyphs.
/// Every problem becomes one clear line for the user; none of them stops the app.
/// </summary>
internal static class FontResolver
{
    public static FontFace? Resolve(string? explicitPath, List<string> messages, string? fallback = null)
    {
        var tried = new HashSet<(string, int?)>();
        foreach (var choice in FontLocator.Candidates(explicitPath, fallback))
        {
            if (!tried.Add((choice.Path, choice.Face)))
            {
                continue;
            }

            var isExplicit = choice.Origin == "--font";
            try
            {
                var face = FontFace.Load(choice);
                if (face.HasChinese)
                {
                    return isExplicit || choice.Origin == FontLocator.BundledOrigin ? face : PreferSmallerCopy(face, fallback);
                }

                face.Dispose();
                if (isExplicit)
                {
                    messages.Add($"Font '{choice.Path}' has no Chinese glyphs; looking for a system font instead.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
            {
                if (isExplicit || choice.Origin == FontLocator.BundledOrigin)
                {
                    messages.Add($"Font '{choice.Path}' could not be read ({e.Message}); looking for a system font instead.");
                }
            }
        }

        messages.Add(NoChineseFontHint());
        return null;
    }

    /// <summary>
    /// The shipped font when it is a cut-down copy of <paramref name="found"/> (same face, same version):
    /// it draws the same glyphs from a few hundred kilobytes instead of a collection of many megabytes,
    /// and <paramref name="found"/> is opened again only for a character the copy lacks. Otherwise <paramref name="found"/>.
    /// </summary>
    public static FontFace PreferSmallerCopy(FontFace found, string? fallback)
    {
        if (string.IsNullOrWhiteSpace(fallback) || !File.Exists(fallback))
        {
            return found;
        }

        FontFace copy;
        try
        {
            copy = FontFace.Load(new FontChoice(fallback, 0, FontLocator.BundledOrigin));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            return found;
        }

        if (!copy.HasChinese || !copy.IsSameFaceAs(found))
        {
            copy.Dispose();
            return found;
        }

        copy.Fuller = new FontChoice(found.Path, found.FaceIndex, "the face the shipped font was cut from");
        found.Dispose();
        return copy;
    }

    private static string NoChineseFontHint()
    {
        var install = OperatingSystem.IsWindows()
            ? "Microsoft YaHei (msyh.ttc) or SimHei should be in %WINDIR%\\Fonts; install a Chinese language pack"
            : OperatingSystem.IsMacOS()
                ? "PingFang or STHeiti should be in /System/Library/Fonts"
                : "install fonts-noto-cjk or fonts-wqy-microhei (apt-get install fonts-wqy-microhei)";
        return $"No Chinese font found: {install}, or pass --font PATH (a .ttf, .otf or .ttc with Chinese glyphs). "
            + "Until then Chinese text shows as '?'.";
    }
}
