namespace Engine;

/// <summary>
/// Where a world sprite lands in the window (pixels, origin top-left), as the window projects it: the
/// visible height is twice the camera size, world y points up, the sprite turns about its centre. The box
/// holds the turned quad and is grown to whole pixels.
/// </summary>
public static class SpriteBounds
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public static RectF OnScreen(in SpriteDraw sprite, CameraView camera, int screenWidth, int screenHeight)
    {
        var pixelsPerUnit = screenHeight / (2 * camera.OrthographicSize);
        var x = (screenWidth / 2f) + ((sprite.Center.X - camera.Center.X) * pixelsPerUnit);
        var y = (screenHeight / 2f) - ((sprite.Center.Y - camera.Center.Y) * pixelsPerUnit);
        var halfWidth = MathF.Abs(sprite.Size.X * pixelsPerUnit) / 2;
        var halfHeight = MathF.Abs(sprite.Size.Y * pixelsPerUnit) / 2;
        if (sprite.RotationDegrees != 0)
        {
            var sin = MathF.Abs(MathF.Sin(sprite.RotationDegrees * DegreesToRadians));
            var cos = MathF.Abs(MathF.Cos(sprite.RotationDegrees * DegreesToRadians));
            (halfWidth, halfHeight) = ((halfWidth * cos) + (halfHeight * sin), (halfWidth * sin) + (halfHeight * cos));
        }

        // A pixel more on each side than the quad touches, against rounding in the projection.
        var left = MathF.Floor(x - halfWidth) - 1;
        var top = MathF.Floor(y - halfHeight) - 1;
        return new RectF(left, top, MathF.Ceiling(x + halfWidth) + 1 - left, MathF.Ceiling(y + halfHeight) + 1 - top);
    }
}
