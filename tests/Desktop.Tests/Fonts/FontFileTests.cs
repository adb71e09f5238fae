using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

public sealed class FontFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collection_face_reads_as_a_standalone_font_whether_mapped_or_copied(bool tableBeforeDirectories)
    {
        var path = Write("set.ttc", TestFont.Collection(tableBeforeDirectories,
            TestFont.WithFormat4("Test Sans JP", ('A', 'Z')),
            TestFont.WithFormat4("Test Sans SC", ('0', '9'), (0x4E00, 0x4E10))));

        using var face = FontFace.Load(new FontChoice(path, null, "test"));

        Assert.Equal(1, face.FaceIndex);
        Assert.Equal("Test Sans SC", face.Family);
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

        using var face = FontFace.Load(new FontChoice(path, 0, "test"));

        Assert.Equal("Test Sans JP", face.Family);
        Assert.True(face.Coverage.Contains('Q'));
    }

    [Fact]
    public void Em_scale_follows_the_line_metrics()
    {
        var path = Write("tall.ttf", TestFont.Single(new TestFont.Face("Tall", TestFont.Cmap((3, 1, TestFont.Format4([('a', 'z')]))), 1160, -288)));

        using var face = FontFace.Load(new FontChoice(path, null, "test"));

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
        var (bytes, face) = kind switch
        {
            "empty" => (Array.Empty<byte>(), (int?)null),
            "garbage" => ("this is not a font at all"u8.ToArray(), null),
            "truncated" => (good[..(good.Length - 20)], null),
            _ => (good, 3),
        };
        var path = Write("bad.ttc", bytes);

        Assert.Throws<InvalidDataException>(() => FontFace.Load(new FontChoice(path, face, "test")));
    }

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

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
