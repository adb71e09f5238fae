/*
 * Checks that FontFace.Load reads single fonts and collection faces, refuses broken files, and
 * gets along with other handles on the same file. The tests build font bytes with TestFont, put
 * them in a temporary folder through Write, load them by a FontChoice of path and optional face
 * index, and then look at the family, coverage and scale. The last theory needs no file and checks
 * only how a family name is judged.
 */
using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

public sealed class FontFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases that reuse a file name such as
    /// set.ttc get separate folders.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collection_face_reads_as_a_standalone_font_whether_mapped_or_copied(bool tableBeforeDirectories)
    {
        // With no index given, the face is chosen by name: the SC face wins although it comes
        // second, hence FaceIndex 1 below.
        var path = Write("set.ttc", TestFont.Collection(tableBeforeDirectories,
            TestFont.WithFormat4("Test Sans JP", ('A', 'Z')),
            TestFont.WithFormat4("Test Sans SC", ('0', '9'), (0x4E00, 0x4E10))));

        using var face = FontFace.Load(new FontChoice(path, null, "test"));

        Assert.Equal(1, face.FaceIndex);
        Assert.Equal("Test Sans SC", face.Family);
        // U+4E08 lies only in the SC face and 'A' only in the JP one, so the pair shows that
        // coverage was read from the chosen face and not from its neighbour.
        Assert.True(face.Coverage.Contains(0x4E08));
        Assert.False(face.Coverage.Contains('A'));
        Assert.Equal(1f, face.EmScale, 3);
    }

    [Fact]
    public void A_face_named_by_index_wins_over_the_names()
    {
        var path = Write("set.ttc", TestFont.Collection(false,
            TestFont.WithFormat4("Test Sans JP", ('A', 'Z')),
            TestFont.WithFormat4("Test Sans SC", ('0', '9'))));

        // Index 0 picks the JP face, which the choice by name would have passed over for the SC
        // one.
        using var face = FontFace.Load(new FontChoice(path, 0, "test"));

        Assert.Equal("Test Sans JP", face.Family);
        Assert.True(face.Coverage.Contains('Q'));
    }

    [Fact]
    public void Em_scale_follows_the_line_metrics()
    {
        var path = Write("tall.ttf", TestFont.Single(new TestFont.Face("Tall", TestFont.Cmap((3, 1, TestFont.Format4([('a', 'z')]))), 1160, -288)));

        using var face = FontFace.Load(new FontChoice(path, null, "test"));

        // The line runs from 1160 above the baseline to 288 below it: 1160 + 288 = 1448, which is
        // 1.448 for an em of 1000 units.
        Assert.Equal(1.448f, face.EmScale, 3);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("missing face")]
    public void A_bad_font_file_is_refused_with_an_invalid_data_error(string kind)
    {
        var good = TestFont.Collection(false, TestFont.WithFormat4("Test SC", ('0', '9')));
        // The last case keeps the bytes whole and asks for index 3 of a collection with one face,
        // so only the index is wrong. The cast on the first null gives the tuple its nullable
        // type.
        var (bytes, face) = kind switch
        {
            "empty" => (Array.Empty<byte>(), (int?)null),
            "garbage" => ("this is not a font at all"u8.ToArray(), null),
            "truncated" => (good[..(good.Length - 20)], null),
            _ => (good, 3),
        };
        var path = Write("bad.ttc", bytes);

        // Assert.Throws wants exactly this exception type, so a range or end-of-stream error
        // escaping from the parser would fail the test.
        Assert.Throws<InvalidDataException>(() => FontFace.Load(new FontChoice(path, face, "test")));
    }

    // Windows refuses a second open that asks for more than a handle already open shares (and .NET on
    // Unix enforces FileShare with advisory locks); a font in a folder the user cannot write to, or
    // one the system's font cache holds, must still load. Every way a face is made is covered: mapped
    // as it is, mapped with a collection face's directory written over the private copy, copied out.
    [Theory]
    [InlineData("single face", "another reader")]
    [InlineData("single face", "a reader that lets others write and delete")]
    [InlineData("single face", "a face of it already loaded")]
    [InlineData("single face", "a file nobody may write")]
    [InlineData("mapped collection face", "another reader")]
    [InlineData("mapped collection face", "a face of it already loaded")]
    [InlineData("mapped collection face", "a file nobody may write")]
    [InlineData("copied collection face", "another reader")]
    [InlineData("copied collection face", "a file nobody may write")]
    public void A_font_loads_while_another_handle_holds_it_and_the_file_is_left_as_it_was(string layout, string holder)
    {
        var sc = TestFont.WithFormat4("Test Sans SC", ('0', '9'), (0x4E00, 0x4E10));
        // The flag given to Collection decides between the mapped and the copied layout. The
        // copied case puts the SC face first and asks for index 0; the mapped one leaves the index
        // null and finds the SC face by name in second place.
        var (bytes, faceIndex) = layout switch
        {
            "single face" => (TestFont.Single(sc), (int?)null),
            "mapped collection face" => (TestFont.Collection(false, TestFont.WithFormat4("Test Sans JP", ('A', 'Z')), sc), null),
            _ => (TestFont.Collection(true, sc, TestFont.WithFormat4("Test Sans JP", ('A', 'Z'))), 0),
        };
        var path = Write("held.ttc", bytes);
        var choice = new FontChoice(path, faceIndex, "test");
        // Made only after the bytes are written, as the file can't be opened for writing
        // afterwards. It is disposed at the end of the method, before the class's Dispose deletes
        // the folder, so the permissions are back by then.
        using var readOnly = holder == "a file nobody may write" ? new ReadOnlyFile(path) : null;
        // A null readOnly doesn't match this pattern, so the other holders carry on; only a failed
        // attempt to protect the file ends the case early, and it then counts as passed.
        if (readOnly is { Made: false })
        {
            // Neither permissions nor the immutable attribute work on this file system.
            return;
        }

        using IDisposable? held = holder switch
        {
            "another reader" => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read),
            "a reader that lets others write and delete" => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete),
            "a face of it already loaded" => FontFace.Load(choice),
            _ => null,
        };

        // The holder is still open here, so this load has to share the file with it. The block
        // closes this face before the bytes are compared, while the holder stays open until the
        // method ends.
        using (var face = FontFace.Load(choice))
        {
            Assert.Equal("Test Sans SC", face.Family);
            Assert.True(face.Coverage.Contains(0x4E08));

            // Loading shut nobody else out: the file still opens the way a reader opens it.
            using var reader = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // A mapped collection face has its directory written over in memory; equal bytes show that
        // the write stayed in the private copy and didn't reach the file.
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_font_another_program_holds_exclusively_is_refused_with_an_io_error_and_not_held_after()
    {
        var path = Write("locked.ttf", TestFont.Single(TestFont.WithFormat4("Test Sans SC", ('0', '9'))));

        // FileShare.None turns away other opens for as long as this block runs, so the load inside
        // it must fail at opening, before any font data is parsed.
        using (File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Throws<IOException>(() => FontFace.Load(new FontChoice(path, null, "test")));
        }

        // Nothing of the refused load lingers: the file opens exclusively at once.
        using (File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
    }

    /// <summary>
    /// SC, GB and CN count only as separate words: "Scala" begins with the same letters as SC but
    /// is refused, and so is "Microsoft YaHei", which has no such word.
    /// </summary>
    [Theory]
    [InlineData("Noto Sans CJK SC", true)]
    [InlineData("Hiragino Sans GB", true)]
    [InlineData("Source Han Sans CN", true)]
    [InlineData("Noto Sans CJK JP", false)]
    [InlineData("Noto Sans CJK TC", false)]
    [InlineData("Microsoft YaHei", false)]
    [InlineData("Scala Sans", false)]
    public void Simplified_Chinese_is_told_by_whole_words_of_the_family_name(string family, bool simplified) =>
        Assert.Equal(simplified, FontNames.SaysSimplifiedChinese(family));

    /// <summary>
    /// Writes the file into this test's folder, replacing one of the same name, and returns its
    /// full path for a FontChoice.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
