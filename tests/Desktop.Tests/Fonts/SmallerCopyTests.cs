/*
 * Checks when the shipped font replaces the system's face and how the full face stays reachable
 * afterwards. PreferSmallerCopy compares the loaded face with the shipped file and returns one of
 * the two; if it takes the shipped one, the system's path is kept as Fuller. FullerFace then opens
 * that font only when asked about a character.
 */
using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

/// <summary>The shipped font stands in for the system's face when it is a cut-down copy of it, and the full face fills its gaps.</summary>
public sealed class SmallerCopyTests : IDisposable
{
    private static readonly (int, int)[] Chinese = [(0x20, 0x7E), (0x4E00, 0x9FFF), (0xFF00, 0xFF5E)];
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, bool> Copies => new()
    {
        { "Test Sans SC", "Version 2.004", true },
        { "Test Sans SC", "Version 2.003", false },
        { "Other Sans SC", "Version 2.004", false },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void TheShippedFontIsTakenOnlyForTheSameFaceInTheSameVersion(string family, string version, bool taken)
    {
        // The system's face has the extra range U+3400 to U+4DBF, so the shipped one is a true
        // subset of it.
        var system = Write("system.ttf", Face("Test Sans SC", "Version 2.004", [.. Chinese, (0x3400, 0x4DBF)]));
        var shipped = Write("shipped.otf", Face(family, version, Chinese));
        // Has no using of its own because PreferSmallerCopy takes it over: it is either returned
        // as chosen or disposed, so disposing chosen covers both outcomes.
        var found = FontFace.Load(new FontChoice(system, null, "fontconfig"));

        using var chosen = FontResolver.PreferSmallerCopy(found, shipped);

        Assert.Equal(taken ? shipped : system, chosen.Path);
        Assert.Equal(taken ? system : null, chosen.Fuller?.Path);
        Assert.Equal(!taken, ReferenceEquals(found, chosen));
        if (taken)
        {
            // Reading the data throws once the face is closed, which proves the replaced face was
            // released.
            Assert.Throws<ObjectDisposedException>(() => found.Data.Span.Length);
        }
    }

    [Fact]
    public void WithoutAShippedFontTheSystemsFaceIsKept()
    {
        var system = Write("system.ttf", Face("Test Sans SC", "Version 2.004", Chinese));
        using var found = FontFace.Load(new FontChoice(system, null, "fontconfig"));

        Assert.Same(found, FontResolver.PreferSmallerCopy(found, Path.Combine(_dir, "missing.otf")));
        Assert.Same(found, FontResolver.PreferSmallerCopy(found, null));
    }

    [Fact]
    public void TheFullFaceIsOpenedOnlyWhenAskedAndAnswersForWhatItHas()
    {
        var full = Write("full.ttf", Face("Test Sans SC", "Version 2.004", [(0x3400, 0x4DBF)]));
        using var fuller = new FullerFace(new FontChoice(full, 0, "test"));
        // Creating the object opens nothing; the first Covers call below loads the face, so this
        // check must come before it.
        Assert.Null(fuller.Face);

        Assert.True(fuller.Covers(0x3401));
        Assert.False(fuller.Covers(0x20));
        Assert.Equal(full, fuller.Face?.Path);

        // A file that can't be found and a null choice both answer false instead of throwing.
        using var gone = new FullerFace(new FontChoice(Path.Combine(_dir, "gone.ttf"), 0, "test"));
        using var none = new FullerFace(null);
        Assert.False(gone.Covers(0x3401));
        Assert.False(none.Covers(0x3401));
    }

    /// <summary>
    /// The version is set on a copy of the face record, since WithFormat4 takes only the family and
    /// the ranges.
    /// </summary>
    private static byte[] Face(string family, string version, (int, int)[] ranges) =>
        TestFont.Single(TestFont.WithFormat4(family, ranges) with { Version = version });

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
