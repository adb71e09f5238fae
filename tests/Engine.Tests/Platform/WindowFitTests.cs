namespace Engine.Tests.Platform;

public sealed class WindowFitTests
{
    // A 1366 × 768 laptop with a 40-pixel task bar, and Windows 10's frame at 100 % and at 150 %.
    private static readonly DesktopArea Laptop = new(new ScreenArea(0, 0, 1366, 728), 1f, new FrameInsets(8, 31, 8, 8));
    private static readonly DesktopArea Scaled = new(new ScreenArea(0, 0, 1920, 1032), 1.5f, new FrameInsets(11, 45, 11, 11));
    private static readonly DesktopArea Roomy = new(new ScreenArea(0, 0, 1920, 1200), 1f, FrameInsets.None);
    private static readonly DesktopArea Tiny = new(new ScreenArea(0, 0, 320, 240), 1f, new FrameInsets(8, 31, 8, 8));

    public static TheoryData<DesktopArea, int, int, bool, int, int> Sizes => new()
    {
        { Roomy, 540, 960, true, 540, 960 },       // room enough: as asked
        { Laptop, 540, 960, true, 387, 689 },      // shrunk to the work area less the frame, 9:16 kept
        { Laptop, 405, 720, true, 387, 689 },      // a size that fits the screen but not with its title bar
        { Scaled, 540, 960, true, 549, 976 },      // 810 × 1440 at 150 %, shrunk
        { Scaled, 300, 400, true, 450, 600 },      // a small window grows with the scale
        { Scaled, 450, 600, false, 450, 600 },     // a stored size is in pixels already
        { Laptop, 1600, 600, false, 1350, 506 },   // a stored landscape size from a larger monitor
        { Tiny, 540, 960, true, 240, 320 },        // never below the minimum
        { Roomy, 100, 100, true, 240, 320 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSizeFitsTheWorkAreaWithItsFrameAndKeepsItsShape(DesktopArea desktop, int width, int height, bool logical, int expectedWidth, int expectedHeight)
    {
        var (w, h) = WindowFit.Size(width, height, desktop, logical);

        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        var frame = desktop.Frame;
        if (w > WindowFit.MinWidth && h > WindowFit.MinHeight)
        {
            Assert.True(w + frame.Left + frame.Right <= desktop.WorkArea.Width && h + frame.Top + frame.Bottom <= desktop.WorkArea.Height);
            Assert.InRange((double)w / h, (double)width / height * 0.99, (double)width / height * 1.01);
        }
    }

    public static TheoryData<int?, int?, int, int> Positions => new()
    {
        { null, null, 489, 31 },       // centred: the frame, not the drawing area
        { 100, 200, 100, 31 },         // too low for its height: lifted until the bottom edge is on screen
        { 100, 20, 100, 31 },          // title bar above the top of the screen
        { 1200, 31, 971, 31 },         // off to the right, as after a monitor was removed
        { -3000, 31, 8, 31 },          // off to the left
        { 300, 31, 300, 31 },          // inside: kept
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void TheFrameIsPlacedInsideTheWorkArea(int? x, int? y, int expectedX, int expectedY)
    {
        Assert.Equal((expectedX, expectedY), WindowFit.Position(387, 689, x, y, Laptop));
    }

    [Fact]
    public void AWindowLargerThanTheAreaKeepsItsTitleBarOnScreen()
    {
        var area = Tiny with { WorkArea = new ScreenArea(100, 50, 320, 240) };

        Assert.Equal((172, 81), WindowFit.Position(240, 320, 500, 500, area));
        Assert.Equal((140, 81), WindowFit.Position(240, 320, null, null, area));
    }

    [Fact]
    public void AStoredPlacementThatNoLongerFitsIsBroughtBackInside()
    {
        var stored = new WindowPlacement(1000, 1000, 1500, 900, Maximised: true);

        var fitted = WindowFit.Fit(stored, Laptop, logical: false);

        Assert.Equal(new WindowPlacement(689, 689, 669, 31, Maximised: true), fitted);
    }
}
