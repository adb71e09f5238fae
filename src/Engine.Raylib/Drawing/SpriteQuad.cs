using System.Runtime.CompilerServices;
using Rectangle = Raylib_cs.Rectangle;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The four corners of a textured quad, worked out exactly as raylib's DrawTexturePro does it, so
/// quads drawn in bulk land on the same pixels: the destination turns by <c>rotation</c> degrees
/// about <c>dest</c>'s position offset by <c>origin</c>; a negative source width mirrors the
/// texture across, a negative height mirrors it upside down. Corners go top-left, bottom-left,
/// bottom-right, top-right, the order the quad's two triangles are made from.
/// </summary>
internal static class SpriteQuad
{
    private const float DegreesToRadians = MathF.PI / 180f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Corners(Span<SpriteVertex> corners, float textureWidth, float textureHeight, Rectangle source, Rectangle dest, System.Numerics.Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        var flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width = -source.Width;
        }

        if (source.Height < 0)
        {
            source.Y -= source.Height;
        }

        dest.Width = MathF.Abs(dest.Width);
        dest.Height = MathF.Abs(dest.Height);

        float topLeftX, topLeftY, topRightX, topRightY, bottomLeftX, bottomLeftY, bottomRightX, bottomRightY;
        if (rotation == 0f)
        {
            var x = dest.X - origin.X;
            var y = dest.Y - origin.Y;
            (topLeftX, topLeftY) = (x, y);
            (topRightX, topRightY) = (x + dest.Width, y);
            (bottomLeftX, bottomLeftY) = (x, y + dest.Height);
            (bottomRightX, bottomRightY) = (x + dest.Width, y + dest.Height);
        }
        else
        {
            var sin = MathF.Sin(rotation * DegreesToRadians);
            var cos = MathF.Cos(rotation * DegreesToRadians);
            var dx = -origin.X;
            var dy = -origin.Y;
            topLeftX = dest.X + (dx * cos) - (dy * sin);
            topLeftY = dest.Y + (dx * sin) + (dy * cos);
            topRightX = dest.X + ((dx + dest.Width) * cos) - (dy * sin);
            topRightY = dest.Y + ((dx + dest.Width) * sin) + (dy * cos);
            bottomLeftX = dest.X + (dx * cos) - ((dy + dest.Height) * sin);
            bottomLeftY = dest.Y + (dx * sin) + ((dy + dest.Height) * cos);
            bottomRightX = dest.X + ((dx + dest.Width) * cos) - ((dy + dest.Height) * sin);
            bottomRightY = dest.Y + ((dx + dest.Width) * sin) + ((dy + dest.Height) * cos);
        }

        var left = source.X / textureWidth;
        var right = (source.X + source.Width) / textureWidth;
        var top = source.Y / textureHeight;
        var bottom = (source.Y + source.Height) / textureHeight;
        if (flipX)
        {
            (left, right) = (right, left);
        }

        corners[0] = new SpriteVertex(topLeftX, topLeftY, left, top, tint);
        corners[1] = new SpriteVertex(bottomLeftX, bottomLeftY, left, bottom, tint);
        corners[2] = new SpriteVertex(bottomRightX, bottomRightY, right, bottom, tint);
        corners[3] = new SpriteVertex(topRightX, topRightY, right, top, tint);
    }

    /// <summary>True when the quad may touch the view (0, 0)–(width, height); false when it lies wholly outside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool MayTouch(ReadOnlySpan<SpriteVertex> corners, float width, float height)
    {
        float minX = corners[0].X, maxX = corners[0].X, minY = corners[0].Y, maxY = corners[0].Y;
        for (var i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }

        return maxX >= 0 && maxY >= 0 && minX <= width && minY <= height;
    }
}
