using Engine.Raylib.Text;
using Raylib_cs;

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

    [Theory]
    [InlineData(0)]
    [InlineData(300)] // enough glyphs to make the atlas grow twice
    public void Shapes_sample_only_opaque_texels_on_every_mip_level_they_can_pick(int glyphs)
    {
        var atlas = new GlyphAtlas();
        atlas.Add(Enumerable.Range(0, glyphs).Select(i => Glyph(0x4E00 + i, 40 + (i % 23), 50 + (i % 17))));
        var chain = Array.Empty<byte>();
        MipChain.Build(atlas.Pixels.ToArray(), GlyphAtlas.Width, atlas.Height, ref chain);
        var area = atlas.SolidArea ?? throw new InvalidOperationException("no solid square");

        // Bilinear filtering at level k reads the texels either side of each sample; a shape a pixel wide
        // spreads the area's 4 texels over one pixel, which picks level 2, and trilinear blends in level 3.
        var offset = 0;
        for (int level = 0, w = GlyphAtlas.Width, h = atlas.Height; level <= 4; level++, offset += w * h * 2, w /= 2, h /= 2)
        {
            var scale = 1 << level;
            var x0 = (int)MathF.Floor((area.X / scale) - 0.5f);
            var x1 = (int)MathF.Floor(((area.X + area.Width) / scale) - 0.5f) + 1;
            var y0 = (int)MathF.Floor((area.Y / scale) - 0.5f);
            var y1 = (int)MathF.Floor(((area.Y + area.Height) / scale) - 0.5f) + 1;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var at = offset + (((y * w) + x) * 2);
                    Assert.True(chain[at] == 255 && chain[at + 1] == 255, $"level {level}, texel ({x}, {y}) is not opaque white");
                }
            }
        }
    }

    [Fact]
    public void The_solid_square_gives_way_to_glyphs_packed_where_they_always_went()
    {
        var atlas = new GlyphAtlas();
        Assert.Equal(new Rectangle(14, 238, 4, 4), atlas.SolidArea);
        Assert.Equal(32 * 32, OpaqueTexels(atlas));

        // A tall glyph comes near the bottom-left square: it clears it, and the bottom-right corner takes it.
        atlas.Add([Glyph(1, 100, 200)]);
        Assert.Equal(new Rectangle(1006, 238, 4, 4), atlas.SolidArea);
        Assert.Equal(32 * 32, OpaqueTexels(atlas));

        // The shelf runs on towards the bottom-right corner: no corner is free, raylib's own texel serves.
        atlas.Add([.. Enumerable.Range(2, 8).Select(i => Glyph(i, 100, 200)), Glyph(10, 40, 200)]);
        Assert.Null(atlas.SolidArea);
        Assert.Equal(0, OpaqueTexels(atlas));

        // The atlas grows for the next shelf, and the new bottom-left corner is free again.
        atlas.Add([Glyph(11, 50, 50)]);
        Assert.Equal(512, atlas.Height);
        Assert.Equal(new Rectangle(14, 494, 4, 4), atlas.SolidArea);
        Assert.Equal(32 * 32, OpaqueTexels(atlas));

        // Every glyph sits where shelf packing alone puts it.
        var expected = Enumerable.Range(0, 9).Select(i => (4 + (104 * i), 4)).Append((940, 4)).Append((4, 208));
        Assert.Equal(expected, Enumerable.Range(1, 11).Select(cp => atlas.TryGet(cp, out var g) ? (g.X, g.Y) : (-1, -1)));
    }

    // The glyphs of these tests are empty, so every opaque texel belongs to the solid square.
    private static int OpaqueTexels(GlyphAtlas atlas)
    {
        var count = 0;
        for (var i = 1; i < atlas.Pixels.Length; i += 2)
        {
            count += atlas.Pixels[i] == 255 ? 1 : 0;
        }

        return count;
    }

    private static GlyphBitmap Glyph(int cp, int w, int h) => new(cp, w, h, 0, 0, w, new byte[w * h]);
}
