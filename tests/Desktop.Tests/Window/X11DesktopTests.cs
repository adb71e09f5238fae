/*
 * Pins how X resource text becomes a scale: Xft.dpi divided by 96, so 144 gives 1.5, and 1 when
 * the entry is missing, not a number or as far out as 4000.
 */
using Engine.Raylib;

namespace Desktop.Tests.Window;

public sealed class X11DesktopTests
{
    [Theory]
    [InlineData("Xft.dpi:\t144\nXft.antialias:\t1\n", 1.5f)]
    [InlineData("Xcursor.size:\t24\nXft.dpi:  192 \n", 2f)]
    [InlineData("Xft.dpi:\t96\n", 1f)]
    [InlineData("Xft.dpi:\tlarge\n", 1f)]
    [InlineData("Xft.dpi:\t4000\n", 1f)]
    [InlineData("Xft.dpiX:\t144\n", 1f)]
    [InlineData("", 1f)]
    [InlineData(null, 1f)]
    public void TheScaleIsReadFromTheDesktopsDpiResource(string? resources, float expected) =>
        Assert.Equal(expected, X11Desktop.ScaleFrom(resources));
}
