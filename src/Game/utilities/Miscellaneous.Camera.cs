using Engine;

namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>Sizes the camera so it shows exactly <paramref name="width"/> world units across.</summary>
    public static void SetCameraOrthographicSizeByWidth(Camera camera, float width) =>
        camera.OrthographicSize = width / camera.Aspect * 0.5f;
}
