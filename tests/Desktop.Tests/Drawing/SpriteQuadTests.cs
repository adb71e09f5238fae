using System.Numerics;
using Engine.Raylib.Drawing;
using Raylib_cs;

namespace Desktop.Tests.Drawing;

public sealed class SpriteQuadTests
{
    private static readonly Color Tint = new(10, 20, 30, 40);

    // A 20 x 10 quad centred on (100, 50), turned about its centre, from the 16 x 8 cell at (16, 8) of a 64 x 32 texture.
    // Corners: top-left, bottom-left, bottom-right, top-right, each (x, y, u, v).
    public static TheoryData<float, bool, bool, float[]> Cases => new()
    {
        { 0, false, false, [90, 45, 0.25f, 0.25f, 90, 55, 0.25f, 0.5f, 110, 55, 0.5f, 0.5f, 110, 45, 0.5f, 0.25f] },
        { 0, true, false, [90, 45, 0.5f, 0.25f, 90, 55, 0.5f, 0.5f, 110, 55, 0.25f, 0.5f, 110, 45, 0.25f, 0.25f] },
        { 0, false, true, [90, 45, 0.25f, 0.5f, 90, 55, 0.25f, 0.25f, 110, 55, 0.5f, 0.25f, 110, 45, 0.5f, 0.5f] },
        { 0, true, true, [90, 45, 0.5f, 0.5f, 90, 55, 0.5f, 0.25f, 110, 55, 0.25f, 0.25f, 110, 45, 0.25f, 0.5f] },
        // A quarter turn clockwise on screen (y points down): the top-left corner goes to the top right.
        { 90, false, false, [105, 40, 0.25f, 0.25f, 95, 40, 0.25f, 0.5f, 95, 60, 0.5f, 0.5f, 105, 60, 0.5f, 0.25f] },
        { 180, false, false, [110, 55, 0.25f, 0.25f, 110, 45, 0.25f, 0.5f, 90, 45, 0.5f, 0.5f, 90, 55, 0.5f, 0.25f] },
        { -90, true, false, [95, 60, 0.5f, 0.25f, 105, 60, 0.5f, 0.5f, 105, 40, 0.25f, 0.5f, 95, 40, 0.25f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CornersFollowTheTurnAndMirrors(float rotation, bool mirrorX, bool mirrorY, float[] expected)
    {
        var source = new Rectangle(16, 8, mirrorX ? -16 : 16, mirrorY ? -8 : 8);
        var corners = new SpriteVertex[4];

        SpriteQuad.Corners(corners, 64, 32, source, new Rectangle(100, 50, 20, 10), new Vector2(10, 5), rotation, Tint);

        for (var i = 0; i < 4; i++)
        {
            var c = corners[i];
            Assert.Equal(expected[i * 4], c.X, 0.0001f);
            Assert.Equal(expected[(i * 4) + 1], c.Y, 0.0001f);
            Assert.Equal(expected[(i * 4) + 2], c.U);
            Assert.Equal(expected[(i * 4) + 3], c.V);
            Assert.Equal((Tint.R, Tint.G, Tint.B, Tint.A), (c.R, c.G, c.B, c.A));
            Assert.Equal(SpriteVertex.Depth, c.Z);
        }
    }

    [Fact]
    public void TurnedCornersAreTheUnturnedOnesRotatedAboutTheOrigin()
    {
        // Any turn: each corner is the unturned corner rotated about dest's position, the pivot.
        var source = new Rectangle(3, 5, 7, 9);
        var dest = new Rectangle(321.5f, 123.25f, 37, 23);
        var origin = new Vector2(11, 4);
        var flat = new SpriteVertex[4];
        var turned = new SpriteVertex[4];
        SpriteQuad.Corners(flat, 50, 40, source, dest, origin, 0, Tint);

        foreach (var rotation in new[] { 17f, -63.5f, 200f, 359f })
        {
            SpriteQuad.Corners(turned, 50, 40, source, dest, origin, rotation, Tint);
            var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180);
            for (var i = 0; i < 4; i++)
            {
                var (x, y) = (flat[i].X - dest.X, flat[i].Y - dest.Y);
                Assert.Equal(dest.X + (x * cos) - (y * sin), turned[i].X, 0.001f);
                Assert.Equal(dest.Y + (x * sin) + (y * cos), turned[i].Y, 0.001f);
                Assert.Equal((flat[i].U, flat[i].V), (turned[i].U, turned[i].V));
            }
        }
    }

    [Theory]
    [InlineData(50, 50, 0, true)]
    [InlineData(-9, 50, 0, true)] // right edge at x = 1
    [InlineData(-11, 50, 0, false)]
    [InlineData(210, 50, 0, true)] // left edge at x = 200
    [InlineData(211, 50, 0, false)]
    [InlineData(50, -6, 0, false)]
    [InlineData(50, 104, 0, true)]
    [InlineData(50, 106, 0, false)]
    [InlineData(-4, 50, 90, true)] // turned upright it is 10 wide: reaches x = 1
    [InlineData(-6, 50, 90, false)] // unturned it would reach x = 4
    public void QuadsWhollyOutsideTheViewAreTold(float x, float y, float rotation, bool touches)
    {
        var corners = new SpriteVertex[4];
        SpriteQuad.Corners(corners, 1, 1, new Rectangle(0, 0, 1, 1), new Rectangle(x, y, 20, 10), new Vector2(10, 5), rotation, Tint);

        Assert.Equal(touches, SpriteQuad.MayTouch(corners, 200, 100));
    }
}
