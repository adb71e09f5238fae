/*
 * Draws random ints and floats from one System.Random, which a given seed makes repeatable and
 * Reseed replaces to restart the sequence.
 */
namespace Engine;

// Temporary stand-ins until the storage/net branch lands.
public sealed class RandomSource
{
    private System.Random _random;

    public RandomSource(int? seed) => _random = seed is int s ? new System.Random(s) : new System.Random();

    /// <summary>
    /// An empty or reversed range returns minInclusive without a draw, so Range(5, 5) is 5 and the
    /// sequence stays put.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) => minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    public void Reseed(int seed) => _random = new System.Random(seed);
}

public sealed class HttpService : IDisposable
{
    public HttpService(MainThreadQueue queue, Logger log, TimeSpan timeout)
    {
    }

    public void Dispose()
    {
    }
}
