using System.Numerics;
using Utilities;

namespace Match3;

/// <summary>
/// Where the camera goes so that the board fits the window between the HUD above it and the
/// message band below it, whatever the window's shape. The bands are those of the 540 × 960
/// reference layout, scaled as the screens' canvas scales them; in the portrait reference window
/// the board is centred and the catalogue's camera width is what governs, as it always did. A window
/// wider than tall puts the board at its full height beside the column the HUD moves into.
/// </summary>
public static class BoardView
{
    /// <summary>Reference pixels from the top kept for the HUD (the top bar and the combo line end at 230).</summary>
    public const float TopReserve = 240;

    /// <summary>Reference pixels from the top where the band below the board (the messages, from 750) begins.</summary>
    public const float BandBottom = 720;

    /// <summary>World units kept free above and below the board and at its sides.</summary>
    public const float Margin = 0.1f;

    /// <summary>World units kept free around the board beside the column, where no band of the HUD is near.</summary>
    public const float WideMargin = 0.05f;

    /// <summary>The camera's half height and its position for a board of <paramref name="cols"/> × <paramref name="rows"/> cells centred on the origin.</summary>
    public static (float orthographicSize, Vector3 position) Fit(Vector2 screen, float canvasScale, float cameraWidth, int cols, int rows)
    {
        if (SideBySide.Applies(screen))
        {
            return FitBeside(screen, canvasScale, cols, rows);
        }

        var top = TopReserve * canvasScale;
        var bottom = BandBottom * canvasScale;
        var band = MathF.Max(1, bottom - top);
        var viewWidth = MathF.Max(MathF.Max(cameraWidth, cols + 2 * Margin), (rows + 2 * Margin) / band * screen.X);
        var unitsPerPixel = viewWidth / screen.X;

        // The board's middle goes to the middle of the band, which lies above the window's middle in a tall window.
        var y = ((top + bottom) / 2 - screen.Y / 2) * unitsPerPixel;

        // Worked out from the width as the camera's own aspect is, so the portrait window gets the very same size as before.
        return (viewWidth / (screen.X / screen.Y) * 0.5f, new Vector3(0, y, 0));
    }

    /// <summary>The board's width over its height, margins included, as it is fitted beside the column.</summary>
    public static float WideAspect(int cols, int rows) => (cols + 2 * WideMargin) / (rows + 2 * WideMargin);

    private static (float orthographicSize, Vector3 position) FitBeside(Vector2 screen, float canvasScale, int cols, int rows)
    {
        var split = SideBySide.For(screen, canvasScale, WideAspect(cols, rows));
        var perPixel = split.UnitsPerPixel(new Vector2(cols + 2 * WideMargin, rows + 2 * WideMargin));
        return (screen.Y * perPixel / 2, new Vector3(split.CameraFor(Vector2.Zero, screen, perPixel), 0));
    }
}
