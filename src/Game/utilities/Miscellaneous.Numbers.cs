namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>An even n as it is, an odd n plus one (−3 gives −2).</summary>
    public static int ToEven(int n) => n + (n & 1);

    /// <summary>An odd n as it is, an even n plus one.</summary>
    public static int ToOdd(int n) => n + (~n & 1);

    /// <summary>value moved from one range to another, never leaving the target range; toMin when the source range is empty.</summary>
    public static float Map(float value, float fromMin, float fromMax, float toMin, float toMax)
    {
        var t = fromMin == fromMax ? 0 : Math.Clamp((value - fromMin) / (fromMax - fromMin), 0f, 1f);
        return toMin + ((toMax - toMin) * t);
    }

    /// <summary>The remainder with the sign of <paramref name="m"/>: Mod(−1, 3) = 2. m must not be 0.</summary>
    public static int Mod(int x, int m)
    {
        if (m == -1)
        {
            return 0; // int.MinValue % -1 overflows; every remainder by -1 is 0
        }

        // Adding m only when the signs differ gives ((x % m) + m) % m without overflowing for large m.
        var r = x % m;
        return r != 0 && (r < 0) != (m < 0) ? r + m : r;
    }
}
