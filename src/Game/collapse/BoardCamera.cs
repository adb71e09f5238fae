using System.Numerics;
using Engine;
using Utilities;

namespace Collapse;

/// <summary>
/// Keeps the whole board in view with a margin, between the label band at the top and the
/// controls at the bottom, whatever the window's size. It moves and sizes the camera only, so
/// cell centres stay on integer world coordinates. In a window wider than tall the board takes
/// the window's height beside the column that holds the UI.
/// </summary>
public sealed class BoardCamera : Component
{
    public CollapseBoard? board;

    /// <summary>The UI whose scale turns the reserved bands into window pixels.</summary>
    public Canvas? canvas;

    /// <summary>World units kept free around the board.</summary>
    public float margin = 0.45f;

    /// <summary>Reference pixels at the top and bottom of the window that the board leaves to the UI.</summary>
    public float topReserve = 190;

    public float bottomReserve = 165;

    /// <summary>The board's width over its height, margins included.</summary>
    public float BoardAspect => board is null ? 1 : (board.cols + 2 * margin) / (board.rows + 2 * margin);

    protected override void OnStarted() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        if (board is null || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var screen = World.ScreenSize;
        var scale = canvas?.Scale ?? 1f;
        var centre = new Vector2((board.cols - 1) / 2f, (board.rows - 1) / 2f);
        if (SideBySide.Applies(screen))
        {
            var units = new Vector2(board.cols + 2 * margin, board.rows + 2 * margin);
            var split = SideBySide.For(screen, scale, BoardAspect);
            var perPixel = split.UnitsPerPixel(units);
            camera.OrthographicSize = screen.Y * perPixel / 2;
            Owner.Position = new Vector3(split.CameraFor(centre, screen, perPixel), 0);
            return;
        }

        var top = topReserve * scale;
        var bottom = bottomReserve * scale;
        var free = MathF.Max(1, screen.Y - top - bottom);
        var unitsPerPixel = MathF.Max((board.cols + 2 * margin) / screen.X, (board.rows + 2 * margin) / free);
        camera.OrthographicSize = screen.Y * unitsPerPixel / 2;

        // The board's middle goes to the middle of the free band, not of the window.
        Owner.Position = new Vector3(centre.X, centre.Y + (top - bottom) / 2 * unitsPerPixel, 0);
    }
}
