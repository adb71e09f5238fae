/*
 * Pins down the contract of RandomSource: a seed fixes the whole sequence, integer ranges leave
 * out their maximum, float ranges may include it, and an empty or reversed range yields its
 * minimum. Each test builds its own generators from fixed seeds, so a failure repeats on the next
 * run.
 */
namespace Engine.Tests.Maths;

public sealed class RandomSourceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndReseedRestartsIt()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        // ToArray draws the twenty numbers now; left lazy, the query would draw fresh ones from a
        // at each comparison.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        a.Reseed(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegersStayInTheHalfOpenRangeAndReachBothEndsOfASmallOne(int min, int max)
    {
        var random = new RandomSource(1);
        var values = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToArray();

        Assert.All(values, v => Assert.InRange(v, min, max - 1));
        // The cast to long keeps int.MaxValue - int.MinValue from overflowing. Spans up to 6, such
        // as -3 to 3, are small enough for 2000 draws to reach every value.
        if ((long)max - min <= 6)
        {
            Assert.Equal(Enumerable.Range(min, max - min), values.Distinct().Order());
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 1)]
    public void AnEmptyRangeGivesItsMinimum(int min, int max)
    {
        var random = new RandomSource(1);

        Assert.Equal(min, random.Range(min, max));
        // The cast on min picks the float overload; max then converts implicitly.
        Assert.Equal((float)min, random.Range((float)min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void FloatsStayInTheClosedRange(float min, float max)
    {
        var random = new RandomSource(3);

        Assert.All(Enumerable.Range(0, 5000).Select(_ => random.Range(min, max)), v => Assert.InRange(v, min, max));
    }
}
