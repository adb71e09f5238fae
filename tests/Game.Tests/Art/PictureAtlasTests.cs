/*
 * Checks that packed pictures come through unchanged with a one-pixel border, and that the game's
 * sprites share textures. The first test packs patterned pictures built by Picture and reads them
 * back from the atlas pixel by pixel. The second compares the textures and identities of the block
 * sprites and the match-three sprites.
 */
using Art;
using Engine;

namespace Game.Tests.Match3Art;

public class PictureAtlasTests
{
    [Fact]
    public void EachPictureKeepsItsPixelsAndIsRingedByItsOwnEdge()
    {
        var pictures = new[] { Picture(5, 3, 0.1f), Picture(600, 4, 0.4f), Picture(700, 2, 0.7f) };
        var atlas = PictureAtlas.Pack(pictures);

        Assert.True(atlas.Texture.Version > 0, "the atlas was never applied");
        for (var i = 0; i < pictures.Length; i++)
        {
            var place = atlas[i];
            var (left, top) = ((int)place.X, (int)place.Y);
            Assert.Equal((pictures[i].Width, pictures[i].Height), ((int)place.Width, (int)place.Height));
            for (var y = -1; y <= pictures[i].Height; y++)
            {
                for (var x = -1; x <= pictures[i].Width; x++)
                {
                    // Clamping maps x = -1 to column 0 and x = Width to column Width - 1, so the
                    // border, corners included, must repeat the nearest edge pixel.
                    var inside = pictures[i].GetPixel(Math.Clamp(x, 0, pictures[i].Width - 1), Math.Clamp(y, 0, pictures[i].Height - 1));
                    Assert.Equal(inside, atlas.Texture.GetPixel(left + x, top + y));
                }
            }
        }

        // The two wide ones do not fit on one row of at most 1024 pixels.
        Assert.True(atlas[2].Y > atlas[1].Y);
        Assert.InRange(atlas.Texture.Width, 700, 1024);
    }

    [Fact]
    public void TheBoardsAndTheMatchThreeDrawFromOneTextureEach()
    {
        var sprites = BlockArt.Palette.Append(BlockArt.Ring).ToArray();
        Assert.Single(sprites.Select(s => s.Texture).Distinct());
        Assert.Equal(sprites.Length, sprites.Select(s => s.Source).Distinct().Count());
        Assert.Same(BlockArt.Palette[0], BlockArt.Palette[0]);

        var art = new global::Match3.CatalogueArt();
        var gems = MatchThreeAtlas.Gems.Select(n => art.Picture(n)!).ToArray();
        Assert.All(gems, g => Assert.Same(MatchThreeAtlas.Texture, g.Texture));
        Assert.Same(art.Picture("Apple"), art.Picture("Apple"));
        Assert.NotSame(art.Picture("Apple"), art.Picture("Milk"));
    }

    private static Texture Picture(int width, int height, float shade)
    {
        var t = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The colour depends on the picture and on both coordinates, and alpha alternates
                // between 0 and 1, so a picture shifted by one pixel or swapped for another fails
                // the comparison.
                t.SetPixel(x, y, new Color(shade, x / (float)width, y / (float)height, (x + y) % 2));
            }
        }

        return t;
    }
}
