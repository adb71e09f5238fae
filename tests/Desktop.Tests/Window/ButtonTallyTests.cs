using Engine.Raylib;

namespace Desktop.Tests.Window;

public sealed class ButtonTallyTests
{
    // Events between two frames as the window system delivers them: d down, u up; what the frame takes.
    [Theory]
    [InlineData("", false, false)]
    [InlineData("du", true, true)]      // a tap within one frame
    [InlineData("d", true, false)]      // held past the frame
    [InlineData("u", false, true)]      // let go in a later frame
    [InlineData("dudu", true, true)]    // a double tap within one frame is still one press and one release
    [InlineData("ud", true, true)]
    public void AFrameTakesThePressesAndReleasesSinceTheLast(string events, bool pressed, bool released)
    {
        var tally = new ButtonTally();
        foreach (var e in events)
        {
            if (e == 'd')
            {
                tally.Pressed();
            }
            else
            {
                tally.Released();
            }
        }

        Assert.Equal((pressed, released), tally.Take());
        Assert.Equal((false, false), tally.Take());
    }
}
