/*
 * Checks the drawn gem pictures, the background and the tile by reading their pixels. No reference
 * images are kept: the tests assert properties such as size, clear corners and shading. To show
 * that the kinds can be told apart, each picture is reduced to an average colour and a silhouette
 * by the helpers at the end, and every pair is compared on both.
 */
using Art;
using Engine;
using Match3;

namespace Game.Tests.Match3Art;

public class GemPicturesTests
{
    private static readonly string[] Ordinary = ["Milk", "Apple", "Orange", "Bread", "Lettuce", "Coconut", "Flower"];

    /// <summary>
    /// Sizes vary to show that the drawing scales, and the last case shows that an unknown kind
    /// still gets a usable picture.
    /// </summary>
    [Theory]
    [InlineData("Milk", 128)]
    [InlineData("Apple", 128)]
    [InlineData("Orange", 96)]
    [InlineData("Bread", 128)]
    [InlineData("Lettuce", 64)]
    [InlineData("Coconut", 128)]
    [InlineData("Flower", 72)]
    [InlineData("Blender", 128)]
    [InlineData("Blender", 48)]
    [InlineData("no such kind", 128)]
    public void EachKindIsASquareWithClearCornersAndAnOpaqueMiddle(string kind, int size)
    {
        var t = GemPictures.Draw(kind, size);

        Assert.Equal(size, t.Width);
        Assert.Equal(size, t.Height);
        Assert.True(t.Version > 0, "the texture was never applied");
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.Equal(0f, t.GetPixel(x, y).A);
        }

        Assert.Equal(1f, t.GetPixel(size / 2, size / 2).A);
    }

    [Fact]
    public void OrdinaryKindsDifferInColourAndInOutline()
    {
        // One common size is needed because the silhouettes are compared pixel by pixel.
        var pictures = Ordinary.Append("Blender").Select(k => GemPictures.Draw(k, 64)).ToArray();
        var colours = pictures.Select(AverageColour).ToArray();
        var masks = pictures.Select(Silhouette).ToArray();

        for (var i = 0; i < pictures.Length; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a picture with itself,
            // which would fail both checks.
            for (var j = i + 1; j < pictures.Length; j++)
            {
                var pair = $"{i} and {j}";
                Assert.True(Distance(colours[i], colours[j]) > 0.12f, $"colours of {pair} are too alike");
                Assert.True(Overlap(masks[i], masks[j]) < 0.9f, $"outlines of {pair} are too alike");
            }
        }
    }

    [Fact]
    public void BackgroundIsOpaqueAndShadedFromTopToBottom()
    {
        var bg = GemPictures.Background(90, 160);

        Assert.Equal((90, 160), (bg.Width, bg.Height));
        // Pixels holds four bytes per pixel with alpha last, hence the offset of 3.
        Assert.All(Enumerable.Range(0, bg.Pixels.Length / 4), i => Assert.Equal(255, bg.Pixels[i * 4 + 3]));
        Assert.True(Distance(bg.GetPixel(45, 0), bg.GetPixel(45, 159)) > 0.1f);
    }

    [Fact]
    public void TileIsTranslucentWithClearCorners()
    {
        var tile = GemPictures.Tile(80);

        Assert.Equal((80, 80), (tile.Width, tile.Height));
        Assert.Equal(0f, tile.GetPixel(0, 0).A);
        Assert.InRange(tile.GetPixel(40, 40).A, 0.02f, 0.5f);
    }

    /// <summary>Alpha-weighted mean colour of the picture.</summary>
    private static Color AverageColour(Texture t)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            // Weighting by alpha keeps the hidden colour of clear pixels out of the mean. A fully
            // clear picture would leave a at zero and give no usable colour.
            var w = t.Pixels[i + 3] / 255f;
            r += t.Pixels[i] / 255f * w;
            g += t.Pixels[i + 1] / 255f * w;
            b += t.Pixels[i + 2] / 255f * w;
            a += w;
        }

        return new Color(r / a, g / a, b / a);
    }

    /// <summary>
    /// A pixel belongs to the outline when it is more than about half opaque, so soft edges count
    /// by their inner part.
    /// </summary>
    private static bool[] Silhouette(Texture t) =>
        Enumerable.Range(0, t.Width * t.Height).Select(i => t.Pixels[i * 4 + 3] > 128).ToArray();

    /// <summary>Shared area over joint area of two silhouettes: 1 for identical outlines.</summary>
    private static float Overlap(bool[] a, bool[] b)
    {
        // With 3 shared pixels and 5 covered by either mask the result is 3 / 5 = 0.6. The cast
        // below prevents integer division, which would turn that into 0.
        var both = a.Zip(b).Count(p => p.First && p.Second);
        var either = a.Zip(b).Count(p => p.First || p.Second);
        return both / (float)either;
    }

    /// <summary>
    /// Straight-line distance in RGB without alpha: 0 for equal colours, about 1.73 between black
    /// and white.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
