namespace Engine.Raylib.Text;

/// <summary>
/// Lists the font files to try, best first: the one the user named, then what the system
/// offers for Simplified Chinese (fontconfig on Linux, the usual files on Windows and macOS),
/// and last the small font shipped with the app, so text never shows as '?' even without one.
/// </summary>
internal static class FontLocator
{
    public const string BundledOrigin = "bundled";

    private static readonly TimeSpan QueryTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Lazily, so that the system is only asked when the font named by the user does not do.</summary>
    public static IEnumerable<FontChoice> Candidates(string? explicitPath, string? fallback = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            yield return new FontChoice(explicitPath, null, "--font");
        }

        var list = new List<FontChoice>();
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            AddFiles(list, fonts, "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "Deng.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            AddFiles(list, "/System/Library/Fonts", "PingFang.ttc", "STHeiti Medium.ttc", "STHeiti Light.ttc", "Hiragino Sans GB.ttc");
            AddFiles(list, "/Library/Fonts", "Arial Unicode.ttf");
        }
        else
        {
            list.AddRange(FromFontconfig());
            AddFile(list, "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2);
            AddFile(list, "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0);
            AddFile(list, "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", 0);
        }

        foreach (var choice in list)
        {
            yield return choice;
        }

        if (!string.IsNullOrWhiteSpace(fallback) && File.Exists(fallback))
        {
            yield return new FontChoice(fallback, 0, BundledOrigin);
        }
    }

    private static IEnumerable<FontChoice> FromFontconfig()
    {
        var matched = Run("fc-match", "-f", "%{file}\n%{index}\n", "sans-serif:lang=zh-cn");
        if (matched is not null)
        {
            var lines = matched.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length >= 1 && File.Exists(lines[0]))
            {
                yield return new FontChoice(lines[0], ParseIndex(lines.ElementAtOrDefault(1)), "fontconfig");
            }
        }

        // fc-match always answers, possibly with a Latin font; the list holds real Chinese faces.
        var listed = Run("fc-list", "-f", "%{file}\t%{index}\t%{family}\n", ":lang=zh-cn");
        if (listed is null)
        {
            yield break;
        }

        var entries = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('\t'))
            .Where(parts => parts.Length >= 2 && File.Exists(parts[0]))
            .OrderByDescending(parts => parts.Length > 2 && FontNames.SaysSimplifiedChinese(parts[2]))
            .ThenBy(parts => parts[0], StringComparer.Ordinal);
        foreach (var parts in entries)
        {
            yield return new FontChoice(parts[0], ParseIndex(parts[1]), "fontconfig list");
        }
    }

    private static int? ParseIndex(string? text) => int.TryParse(text, out var index) && index >= 0 ? index : null;

    private static void AddFiles(List<FontChoice> list, string folder, params string[] names)
    {
        foreach (var name in names)
        {
            AddFile(list, Path.Combine(folder, name), null);
        }
    }

    private static void AddFile(List<FontChoice> list, string path, int? face)
    {
        if (File.Exists(path) && !list.Any(c => c.Path == path))
        {
            list.Add(new FontChoice(path, face, "system"));
        }
    }

    private static string? Run(string tool, params string[] args) => QueryTool.Run((int)QueryTimeout.TotalMilliseconds, tool, args);
}
