/*
 * Checks that KeptFrame.ScissorBox turns an area measured from the top left into whole pixels
 * counted from the picture's bottom edge, clipped to the picture.
 */
using Engine;
using Engine.Raylib.Drawing;

namespace Desktop.Tests.Drawing;

public sealed class KeptFrameTests
{
    /// <summary>
    /// In the second row the edges 200.25 and 239.75 widen to 200 and 240, so y is 960 - 240 = 720
    /// and the height 40.
    /// </summary>
    public static TheoryData<RectF, int, int, int, int> Boxes => new()
    {
        // area in window pixels (top-left origin) -> whole pixels counted from the bottom of a 540 x 960 picture
        { new RectF(100, 200, 50, 40), 100, 720, 50, 40 },
        { new RectF(100.5f, 200.25f, 49.2f, 39.5f), 100, 720, 50, 40 },
        { new RectF(0, 0, 540, 960), 0, 0, 540, 960 },
        { new RectF(-20, -30, 60, 70), 0, 920, 40, 40 },
        { new RectF(500, 900, 100, 100), 500, 0, 40, 60 },
        { new RectF(600, 100, 10, 10), 540, 850, 0, 10 },
        { new RectF(10, 10, 0, 0), 10, 950, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void TheRedrawnAreaCoversEveryPixelTheAreaTouchesAndStaysInsideThePicture(RectF area, int x, int y, int width, int height) =>
        Assert.Equal((x, y, width, height), KeptFrame.ScissorBox(area, (540, 960)));
}
