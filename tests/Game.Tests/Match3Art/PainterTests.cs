/*
 * Paints shapes of known area on a 64 by 64 texture and checks that alpha, read as coverage, sums
 * to that area. The member data and Make share the names, so both must change together.
 */
using System.Numerics;
using Engine;
using Utilities;

namespace Game.Tests.Match3Art;

public class PainterTests
{
    public static TheoryData<string, float> ShapesOfKnownArea => new()
    {
        { "circle", MathF.PI * 20 * 20 },
        { "rectangle", 40 * 20 },
        { "triangle", 40 * 40 / 2f },
        { "turned square", 30 * 30 },
        { "ring", MathF.PI * (20 * 20 - 12 * 12) },
        { "two discs", 2 * MathF.PI * 10 * 10 },
    };

    [Theory]
    [MemberData(nameof(ShapesOfKnownArea))]
    public void CoverageAddsUpToTheShapesArea(string name, float area)
    {
        var painter = new Painter(new Texture(64, 64), 1f);
        painter.Fill(Make(name), Color.White);

        // Alpha is the last of a pixel's four bytes, so pixel 1 is read at index 7.
        var alphas = Enumerable.Range(0, 64 * 64).Select(i => painter.Target.Pixels[i * 4 + 3] / 255f).ToArray();
        Assert.Equal(area, alphas.Sum(), area * 0.01f);
        Assert.Contains(alphas, a => a is > 0.1f and < 0.9f); // soft edges, not stair steps
    }

    /// <summary>
    /// The rectangle lies on half pixels so that its straight edges also leave partly covered
    /// pixels. The discs' centres are 30 apart with radii of 10, so their areas simply add.
    /// </summary>
    private static Shape Make(string name) => name switch
    {
        "circle" => Shape.Circle(new Vector2(32, 32), 20),
        "rectangle" => Shape.RoundedRect(new Vector2(10.5f, 20.5f), new Vector2(50.5f, 40.5f), 0),
        "triangle" => Shape.Polygon(new(10, 10), new(50, 10), new(10, 50)),
        "turned square" => Shape.RoundedRect(new Vector2(17, 17), new Vector2(47, 47), 0).Rotate(new Vector2(32, 32), MathF.PI / 4),
        "ring" => Shape.Circle(new Vector2(32, 32), 20).Subtract(Shape.Circle(new Vector2(32, 32), 12)),
        _ => Shape.Circle(new Vector2(16, 32), 10).Union(Shape.Circle(new Vector2(46, 32), 10)),
    };
}
