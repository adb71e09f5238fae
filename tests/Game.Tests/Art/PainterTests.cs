/*
 * Checks the painter by measurement instead of by reference images. Shapes are filled in white on
 * a clear texture, so each pixel's alpha is the share of it that is covered and the sum of the
 * alphas must equal the shape's area. Other tests read single pixels or call a paint directly to
 * check feathering, bleeding and borders.
 */
using System.Numerics;
using Art;
using Engine;
using Utilities;

namespace Game.Tests.Match3Art;

public class PainterTests
{
    /// <summary>
    /// Areas in square pixels, worked out by formula from the same measures that Make uses; change
    /// both together.
    /// </summary>
    public static TheoryData<string, float> ShapesOfKnownArea => new()
    {
        { "circle", MathF.PI * 20 * 20 },
        { "rectangle", 40 * 20 },
        { "triangle", 40 * 40 / 2f },
        { "turned square", 30 * 30 },
        { "ring", MathF.PI * (20 * 20 - 12 * 12) },
        { "two discs", 2 * MathF.PI * 10 * 10 },
        { "hexagon", 3 * MathF.Sqrt(3) / 2 * 20 * 20 },
    };

    [Theory]
    [MemberData(nameof(ShapesOfKnownArea))]
    public void CoverageAddsUpToTheShapesArea(string name, float area)
    {
        var painter = new Painter(new Texture(64, 64), 1f);
        painter.Fill(Make(name), Color.White);

        var alphas = Alphas(painter);
        Assert.Equal(area, alphas.Sum(), area * 0.01f);
        Assert.Contains(alphas, a => a is > 0.1f and < 0.9f); // soft edges, not stair steps
    }

    [Fact]
    public void AFeatheredEdgeFadesEvenlyAcrossItsWidthAndKeepsTheArea()
    {
        var painter = new Painter(new Texture(64, 64), 1f);
        painter.Feather(Shape.RoundedRect(new Vector2(12), new Vector2(52), 8), Color.White, 8f);

        var alphas = Alphas(painter);
        // A 40 by 40 square less what the four rounded corners of radius 8 cut off: 1600 - 0.858 *
        // 64, about 1545.
        var side = 40 * 40 - (4 - MathF.PI) * 8 * 8;
        Assert.Equal(side, alphas.Sum(), side * 0.02f);
        // Row 32, pixels 6 to 18. The edge lies at x = 12 and the 8 pixel fade runs from 8 to 16,
        // so index 0 is outside it and index 12 past it. Index 6 has its centre at 12.5, giving
        // 0.5 + 0.5 / 8 = 0.56, within the tolerance.
        var acrossLeftEdge = Enumerable.Range(6, 13).Select(x => alphas[32 * 64 + x]).ToArray();
        Assert.Equal(0f, acrossLeftEdge[0], 0.01f);
        Assert.Equal(0.5f, acrossLeftEdge[6], 0.07f);
        Assert.Equal(1f, acrossLeftEdge[12], 0.01f);
        Assert.True(acrossLeftEdge.Zip(acrossLeftEdge.Skip(1)).All(pair => pair.Second >= pair.First));
    }

    [Fact]
    public void BleedingTintsOnlyTheClearPixelsAndLeavesThemClear()
    {
        var painter = new Painter(new Texture(16, 16), 1f);
        painter.Fill(Shape.Circle(new Vector2(8), 5), new Color(0.2f, 0.4f, 0.6f));
        var painted = painter.Target.GetPixel(8, 8);

        painter.Bleed(new Color(1f, 0.5f, 0f));

        Assert.Equal(painted, painter.Target.GetPixel(8, 8));
        // Half intensity rounds to 128, and alpha stays 0 although the colour has changed.
        Assert.Equal(Color.FromBytes(255, 128, 0, 0), painter.Target.GetPixel(0, 0));
    }

    /// <summary>
    /// The border is solid to depth 2 and fades over the next 3, so at 3.5 its share is 1 - 1.5 / 3
    /// = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(3.5f, 0.5f)]
    [InlineData(9f, 0f)]
    public void ABorderIsSolidNearTheEdgeThenFadesIntoTheInnerPaint(float depth, float borderShare)
    {
        var paint = Paints.Solid(Color.White).Border(Color.Black, 2f, 3f);

        Assert.Equal(1f - borderShare, paint(Vector2.Zero, depth).R, 0.001f);
    }

    private static float[] Alphas(Painter painter) =>
        Enumerable.Range(0, painter.Target.Width * painter.Target.Height).Select(i => painter.Target.Pixels[i * 4 + 3] / 255f).ToArray();

    /// <summary>
    /// The rectangle sits on half pixels on purpose: on whole ones its straight edges would give no
    /// partly covered pixels for the soft-edge check. The two discs have centres 30 apart and radii
    /// of 10, so their areas simply add up.
    /// </summary>
    private static Shape Make(string name) => name switch
    {
        "circle" => Shape.Circle(new Vector2(32, 32), 20),
        "rectangle" => Shape.RoundedRect(new Vector2(10.5f, 20.5f), new Vector2(50.5f, 40.5f), 0),
        "triangle" => Shape.Polygon(new(10, 10), new(50, 10), new(10, 50)),
        "turned square" => Shape.RoundedRect(new Vector2(17, 17), new Vector2(47, 47), 0).Rotate(new Vector2(32, 32), MathF.PI / 4),
        "ring" => Shape.Circle(new Vector2(32, 32), 20).Subtract(Shape.Circle(new Vector2(32, 32), 12)),
        "hexagon" => Shape.RegularPolygon(new Vector2(32, 32), 6, 20),
        _ => Shape.Circle(new Vector2(16, 32), 10).Union(Shape.Circle(new Vector2(46, 32), 10)),
    };
}
