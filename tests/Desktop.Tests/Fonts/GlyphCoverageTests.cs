/*
 * Checks which code points GlyphCoverage reports from a font's cmap table. Each test builds a
 * small cmap with TestFont, wraps it in a single font and passes the bytes to GlyphCoverage.Read,
 * which picks a Unicode subtable or throws when there is none.
 */
using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

public sealed class GlyphCoverageTests
{
    [Theory]
    [InlineData('@', false)]
    [InlineData('A', true)]
    [InlineData('Z', true)]
    [InlineData('[', false)]
    [InlineData(0x3000, true)]
    [InlineData(0x3001, false)]
    [InlineData(0x3002, true)]
    [InlineData(0x3003, false)]
    [InlineData(0xFFFF, false)]
    public void Format_4_counts_delta_segments_and_glyph_arrays_but_not_their_holes(int codepoint, bool covered)
    {
        // The array gives U+3000 glyph 5, U+3001 glyph 0 and U+3002 glyph 7; glyph 0 is the
        // missing glyph, so U+3001 is a hole.
        var cmap = TestFont.Cmap((3, 1, TestFont.Format4([('A', 'Z')], (0x3000, [5, 0, 7]))));
        var coverage = GlyphCoverage.Read(TestFont.Single(new TestFont.Face("T", cmap)));

        Assert.Equal(covered, coverage.Contains(codepoint));
    }

    [Theory]
    [InlineData(0x4E00, false)]
    [InlineData(0x4E01, true)]
    [InlineData(0x9FFF, true)]
    [InlineData(0x20000, true)]
    [InlineData(0x20001, false)]
    [InlineData('A', false)]
    public void Format_12_is_preferred_and_covers_beyond_the_basic_plane(int codepoint, bool covered)
    {
        // The group starting at glyph 0 maps its first code point to the missing glyph.
        var cmap = TestFont.Cmap(
            (3, 1, TestFont.Format4([('A', 'Z')])),
            (3, 10, TestFont.Format12((0x4E00, 0x9FFF, 0), (0x20000, 0x20000, 40000))));
        // 'A' is only in the format 4 table, so its expected absence shows that the two tables
        // aren't merged.
        var coverage = GlyphCoverage.Read(TestFont.Single(new TestFont.Face("T", cmap)));

        Assert.Equal(covered, coverage.Contains(codepoint));
    }

    [Fact]
    public void A_font_without_a_unicode_map_is_refused()
    {
        // Platform 1 is Macintosh, not Unicode, so the table is refused although its format is
        // readable.
        var cmap = TestFont.Cmap((1, 0, TestFont.Format4([('A', 'Z')])));

        Assert.Throws<InvalidDataException>(() => GlyphCoverage.Read(TestFont.Single(new TestFont.Face("T", cmap))));
    }
}
