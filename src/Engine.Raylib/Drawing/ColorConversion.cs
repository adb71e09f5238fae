/*
 * Scales engine colour channels to raylib's bytes.
 */
namespace Engine.Raylib.Drawing;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Out-of-range values saturate: 1.2 gives 306, clamped to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
