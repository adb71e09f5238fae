using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

public sealed class GlyphAtlasTests
{
    [Fact]
    public void Glyphs_never_overlap_and_keep_their_place_as_the_atlas_grows()
    {
        var atlas = new GlyphAtlas();
        atlas.Add(Enumerable.Range(0, 40).Select(i => Glyph(0x4E00 + i, 60, 62)));
        atlas.TryGet(0x4E00, out var first);
        var heightBefore = atlas.Height;

        atlas.Add(Enumerable.Range(40, 400).Select(i => Glyph(0x4E00 + i, 30 + (i % 37), 20 + (i % 45))));

        Assert.True(atlas.Height > heightBefore);
        Assert.True(atlas.TryGet(0x4E00, out var still));
        Assert.Equal(first, still);
        var rects = Enumerable.Range(0, 440).Select(i => atlas.TryGet(0x4E00 + i, out var g) ? g : throw new InvalidOperationException()).ToList();
        Assert.All(rects, g => Assert.True(g.X >= 0 && g.Y >= 0 && g.X + g.Width <= GlyphAtlas.Width && g.Y + g.Height <= atlas.Height));
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void An_empty_glyph_advances_by_its_own_advance()
    {
        var atlas = new GlyphAtlas();
        atlas.Add([new GlyphBitmap(' ', 0, 0, 0, 0, 17, [])]);

        Assert.True(atlas.TryGet(' ', out var space));
        Assert.Equal(17, space.Advance);
    }

    [Theory]
    [InlineData(4, 2, new[] { 4 * 2, 2 * 1, 1 * 1 })]
    [InlineData(1, 4, new[] { 1 * 4, 1 * 2, 1 * 1 })]
    [InlineData(1, 1, new[] { 1 })]
    public void The_mip_chain_halves_each_level_down_to_one_pixel(int width, int height, int[] pixelsPerLevel)
    {
        var level0 = new byte[width * height * 2];
        for (var i = 0; i < level0.Length; i += 2)
        {
            level0[i] = 255;
            level0[i + 1] = (byte)((i / 2) % 2 == 0 ? 200 : 0);
        }

        var chain = Array.Empty<byte>();
        var levels = MipChain.Build(level0, width, height, ref chain);

        Assert.Equal(pixelsPerLevel.Length, levels);
        Assert.True(chain.Length >= pixelsPerLevel.Sum() * 2);
        var last = (pixelsPerLevel[..^1].Sum()) * 2;
        Assert.Equal(255, chain[last]);
        if (width * height > 1)
        {
            // Alternating 200/0 coverage averages out to about half at the top of the chain.
            Assert.InRange(chain[last + 1], 90, 110);
        }
    }

    private static GlyphBitmap Glyph(int cp, int w, int h) => new(cp, w, h, 0, 0, w, new byte[w * h]);
}
