using System.Runtime.CompilerServices;

namespace Engine.Raylib.Text;

/// <summary>
/// Builds every mip level of a gray-alpha image, laid out one after another as raylib uploads
/// them (each level half the previous, at least 1 pixel), by averaging 2x2 blocks.
/// </summary>
internal static class MipChain
{
    /// <summary>Fills <paramref name="chain"/> (grown when too small) and returns the number of levels.</summary>
    /// <remarks>Compiled optimised straight away: it runs a few times only, on a million bytes each.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Build(byte[] level0, int width, int height, ref byte[] chain)
    {
        var levels = 1;
        var total = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 2;
        }

        if (chain.Length < total)
        {
            chain = new byte[total];
        }

        level0.AsSpan(0, width * height * 2).CopyTo(chain);
        var source = 0;
        var target = width * height * 2;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var tw = Math.Max(1, sw / 2);
            var th = Math.Max(1, sh / 2);
            for (var y = 0; y < th; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min((2 * y) + 1, sh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min((2 * x) + 1, sw - 1);
                    var at = target + (((y * tw) + x) * 2);
                    for (var channel = 0; channel < 2; channel++)
                    {
                        var sum = chain[source + (((y0 * sw) + x0) * 2) + channel]
                            + chain[source + (((y0 * sw) + x1) * 2) + channel]
                            + chain[source + (((y1 * sw) + x0) * 2) + channel]
                            + chain[source + (((y1 * sw) + x1) * 2) + channel];
                        chain[at + channel] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            target += tw * th * 2;
            sw = tw;
            sh = th;
        }

        return levels;
    }
}
