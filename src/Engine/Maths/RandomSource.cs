namespace Engine;

/// <summary>
/// The one source of random numbers. Seeded, it repeats the same sequence, which is how tests
/// deal fixed boards. Not thread-safe: used from the main thread only.
/// </summary>
public sealed class RandomSource
{
    // 2^24 steps: every float in [0, 1] that the range can produce, 1 included.
    private const int FloatSteps = 1 << 24;

    private Random _random;

    /// <summary>A source with the given seed, or an unpredictable one when <paramref name="seed"/> is null.</summary>
    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence of the given seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included; min when max &lt;= min.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (!(maxInclusive > minInclusive))
        {
            return minInclusive;
        }

        var t = _random.Next(FloatSteps + 1) / (float)FloatSteps;

        // Blending the ends instead of min + (max - min) * t cannot overflow on huge ranges.
        var value = (minInclusive * (1 - t)) + (maxInclusive * t);
        return Math.Clamp(value, minInclusive, maxInclusive);
    }
}
