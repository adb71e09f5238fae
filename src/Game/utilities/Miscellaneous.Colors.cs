using System.Globalization;
using Engine;

namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>A texture of one colour, applied and ready to draw.</summary>
    public static Texture MakeTex(int width, int height, Color col)
    {
        var texture = new Texture(width, height);
        texture.Fill(col);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// "RRGGBB" (no leading mark) as an opaque colour; a string of any other length gives opaque black.
    /// Non-hexadecimal digits throw <see cref="FormatException"/>.
    /// </summary>
    public static Color ColorHEX(string hex)
    {
        if (hex.Length != 6)
        {
            return new Color(0, 0, 0, 1);
        }

        return new Color(Channel(hex, 0) / 255f, Channel(hex, 2) / 255f, Channel(hex, 4) / 255f, 1);
    }

    // Hex digits only: no sign, no spaces.
    private static byte Channel(string hex, int start) =>
        byte.Parse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
