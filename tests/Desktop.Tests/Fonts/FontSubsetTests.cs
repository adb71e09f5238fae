/*
 * Checks the shipped font against the texts it has to show. One test scans the source and data
 * files on disk, another the text tables of each language, and both ask the loaded face's coverage
 * for missing characters. The others check the font's size and licence, and its place among the
 * locator's candidates. All of them depend on the repository root, found by walking up from the
 * test binaries.
 */
using System.Text;
using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

/// <summary>The font shipped with the app keeps up with the app's texts (rerun tools/font-subset/make-subset.py when it does not).</summary>
public sealed class FontSubsetTests
{
    /// <summary>
    /// Must stay above Subset: static fields are initialised in textual order, and Path.Combine
    /// throws on a null Root.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string Subset = Path.Combine(Root, "src", "App", "fonts", global::App.BundledFont.FileName);

    [Fact]
    public void EveryCharacterTheAppsCodeAndDataCanShowHasAGlyph()
    {
        using var face = FontFace.Load(new FontChoice(Subset, 0, FontLocator.BundledOrigin));
        // Sorted by code point for a steady report; TryAdd keeps the first file in which a
        // character was met.
        var missing = new SortedDictionary<int, string>();
        // Build output under obj and bin is left out, so generated files don't add characters to
        // the demand.
        foreach (var file in new[] { "Game", "App" }.SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Root, "src", folder), "*", SearchOption.AllDirectories))
                     .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
                     .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                                 && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
        {
            // Runes join surrogate pairs into one code point, so characters beyond U+FFFF are
            // looked up whole. The whole file text counts, comments included.
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                if (rune.Value > 0x7E && !face.Coverage.Contains(rune.Value))
                {
                    missing.TryAdd(rune.Value, Path.GetRelativePath(Root, file));
                }
            }
        }

        // Printable ASCII is required in full, whether or not the scanned files use it, which is
        // why the scan above starts after 0x7E.
        for (var c = 0x20; c <= 0x7E; c++)
        {
            if (!face.Coverage.Contains(c))
            {
                missing.TryAdd(c, "printable ASCII");
            }
        }

        Assert.True(missing.Count == 0,
            "tools/font-subset/make-subset.py needs a rerun; no glyph for: " + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} {char.ConvertFromUtf32(m.Key)} ({m.Value})")));
        Assert.True(face.HasChinese);
    }

    [Fact]
    public void EveryTextOfBothLanguagesHasAGlyph()
    {
        using var face = FontFace.Load(new FontChoice(Subset, 0, FontLocator.BundledOrigin));
        foreach (var language in global::Utilities.Texts.Languages)
        {
            foreach (var (key, text) in global::Utilities.Texts.Table(language))
            {
                // Control characters such as line breaks lie below 0x20 and need no glyph.
                var missing = text.EnumerateRunes().Where(r => r.Value >= 0x20 && !face.Coverage.Contains(r.Value)).ToList();
                Assert.True(missing.Count == 0, $"{language} {key}: no glyph for {string.Join(", ", missing)}");
            }
        }
    }

    [Fact]
    public void TheSubsetIsSmallAndItsLicenceLiesBesideIt()
    {
        Assert.InRange(new FileInfo(Subset).Length, 10_000, 1_000_000);
        var licence = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Subset)!, "LICENSE-NotoSansCJK.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }

    [Fact]
    public void TheShippedFontIsTriedLastAndOnlyWhenItIsThere()
    {
        // The asked path stays in the list although no such file exists, whereas the bundled font
        // is listed only if its file is there, as the last assertion shows.
        var candidates = FontLocator.Candidates("/nowhere/asked.ttf", Subset).ToList();
        Assert.Equal(("/nowhere/asked.ttf", "--font"), (candidates[0].Path, candidates[0].Origin));
        Assert.Equal((Subset, FontLocator.BundledOrigin), (candidates[^1].Path, candidates[^1].Origin));
        Assert.DoesNotContain(FontLocator.Candidates(null, "/nowhere/shipped.otf"), c => c.Origin == FontLocator.BundledOrigin);
    }

    /// <summary>
    /// Climbs from the test output folder until a parent holds the solution file; running the tests
    /// from a copy outside the repository ends in the exception.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TwinPuzzle.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
