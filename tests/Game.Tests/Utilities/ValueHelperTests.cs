/*
 * Checks the value helpers in Miscellaneous: hex colours, range mapping, modulo and rounding to
 * even or odd. The tests are independent and share no state. Their rows concentrate on edges such
 * as wrong lengths, empty ranges and extreme integers.
 */
using Utilities;

namespace Game.Tests.Utilities;

public sealed class ValueHelperTests
{
    /// <summary>
    /// Hex 80 is 128, and 128 / 255 = 0.50196.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 0.50196f, 0f)]
    [InlineData("00ff7f", 0f, 1f, 0.49804f)]
    [InlineData("FF80001", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void ColorHexReadsSixDigitsAndGivesOpaqueBlackForOtherLengths(string hex, float r, float g, float b)
    {
        var color = Miscellaneous.ColorHEX(hex);

        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(1f, color.A);
    }

    /// <summary>
    /// Each has six characters, so length alone does not rule it out; a lenient number parse could
    /// accept the space or the sign.
    /// </summary>
    [Theory]
    [InlineData("GG0000")]
    [InlineData(" F8000")]
    [InlineData("-F8000")]
    public void ColorHexRejectsWhatIsNotSixHexDigits(string hex) =>
        Assert.Throws<FormatException>(() => Miscellaneous.ColorHEX(hex));

    /// <summary>
    /// 25 would extrapolate to 150 and 5 to -50, hence the clamped 100 and 0.
    /// </summary>
    [Theory]
    [InlineData(15f, 50f)]
    [InlineData(25f, 100f)]
    [InlineData(5f, 0f)]
    public void MapStaysInsideTheTargetRange(float value, float expected) =>
        Assert.Equal(expected, Miscellaneous.Map(value, 10, 20, 0, 100));

    [Fact]
    public void MapOfAnEmptySourceRangeGivesTheTargetMinimum() =>
        Assert.Equal(3f, Miscellaneous.Map(10, 10, 10, 3, 7));

    /// <summary>
    /// C# gives -1 % 3 = -1, while Mod gives 2. int.MinValue % -1 can throw an overflow in .NET,
    /// yet 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(-6, 3, 0)]
    [InlineData(3, -2, -1)]
    [InlineData(-7, -3, -1)]
    [InlineData(-1, int.MaxValue, int.MaxValue - 1)]
    [InlineData(int.MinValue, -1, 0)]
    public void ModTakesTheSignOfTheDivisor(int x, int m, int expected) =>
        Assert.Equal(expected, Miscellaneous.Mod(x, m));

    [Theory]
    [InlineData(-3, -2, -3)]
    [InlineData(0, 0, 1)]
    [InlineData(4, 4, 5)]
    [InlineData(7, 8, 7)]
    public void ToEvenAndToOddRoundUpToTheNearestOfTheirKind(int n, int even, int odd)
    {
        Assert.Equal(even, Miscellaneous.ToEven(n));
        Assert.Equal(odd, Miscellaneous.ToOdd(n));
    }
}
