using System.Numerics;
using Engine;

namespace Utilities;

// The limits below are measured about the world origin, not the camera's position.
public static partial class Miscellaneous
{
    /// <summary>Sizes the camera so it shows exactly <paramref name="width"/> world units across.</summary>
    public static void SetCameraOrthographicSizeByWidth(Camera camera, float width) =>
        camera.OrthographicSize = width / camera.Aspect * 0.5f;

    /// <summary>Half the visible width in world units.</summary>
    public static float HalfWidthCamera(Camera camera) => camera.OrthographicSize * camera.Aspect;

    /// <summary>A world position as a point on the canvas: its viewport fractions times the canvas size.</summary>
    public static Vector3 WorldPositionToCanvas(Vector3 position, Canvas canvas, Camera camera)
    {
        var viewport = camera.WorldToViewport(position);
        var area = canvas.Area;
        return new Vector3(viewport.X * area.Width, viewport.Y * area.Height, 0);
    }

    /// <summary>
    /// The position kept inside the view shrunk by the offsets, on the z = 0 plane. An offset larger
    /// than the half view leaves no room on that axis, and the position goes to its middle.
    /// </summary>
    public static Vector3 ClampPositionToCameraLimits(Camera camera, Vector3 position, float wOffset, float hOffset)
    {
        var h = MathF.Max(0, HalfWidthCamera(camera) - wOffset);
        var s = MathF.Max(0, camera.OrthographicSize - hOffset);
        return new Vector3(Math.Clamp(position.X, -h, h), Math.Clamp(position.Y, -s, s), 0);
    }

    /// <summary>True when the position lies inside the view grown by the offsets, edges included.</summary>
    public static bool CheckScreenBoundaries(Camera camera, Vector3 position, float wOffset, float hOffset)
    {
        var h = HalfWidthCamera(camera) + wOffset;
        var s = camera.OrthographicSize + hOffset;
        return position.X >= -h && position.X <= h && position.Y >= -s && position.Y <= s;
    }

    /// <summary>A horizontal viewport fraction (clamped to 0..1) as a world x.</summary>
    public static float CameraViewportWidth(Camera camera, float w)
    {
        var h = HalfWidthCamera(camera);
        return (Math.Clamp(w, 0f, 1f) * 2 * h) - h;
    }

    /// <summary>A vertical viewport fraction (clamped to 0..1) as a world y.</summary>
    public static float CameraViewportHeight(Camera camera, float h)
    {
        var s = camera.OrthographicSize;
        return (Math.Clamp(h, 0f, 1f) * 2 * s) - s;
    }
}
