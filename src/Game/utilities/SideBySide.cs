using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>
/// How a window wider than tall is shared: the board as tall as the window allows on the left, and
/// the HUD and controls in a column of the portrait reference width on its right, the pair centred
/// and clear of the controls in the window's top-left corner.
/// In a portrait window nothing is split and the games keep their stacked layout.
/// </summary>
public readonly record struct SideBySide(RectF Board, RectF Column)
{
    /// <summary>Reference pixels across the column: the portrait layout's own width, so its parts fit unchanged.</summary>
    public const float ColumnWidth = 540;

    /// <summary>Reference pixels at the window's left edge kept for the controls in the corner (the speaker and the language).</summary>
    public const float CornerWidth = 56;

    public static bool Applies(Vector2 screen) => screen.X > screen.Y;

    /// <summary>
    /// The board's and the column's rectangles in window pixels, for a board <paramref name="boardAspect"/>
    /// times as wide as tall and a UI drawn at <paramref name="canvasScale"/>.
    /// </summary>
    public static SideBySide For(Vector2 screen, float canvasScale, float boardAspect)
    {
        var column = MathF.Min(ColumnWidth * canvasScale, screen.X / 2);
        var corner = MathF.Min(CornerWidth * canvasScale, screen.X / 8);
        var width = MathF.Max(1, MathF.Min(screen.X - column - corner, screen.Y * boardAspect));
        var height = MathF.Min(screen.Y, width / boardAspect);
        var left = MathF.Max(corner, (screen.X - width - column) / 2);
        return new SideBySide(new RectF(left, (screen.Y - height) / 2, width, height), new RectF(left + width, 0, column, screen.Y));
    }

    /// <summary>World units per window pixel that fit <paramref name="units"/> into the board's rectangle.</summary>
    public float UnitsPerPixel(Vector2 units) => MathF.Max(units.X / Board.Width, units.Y / Board.Height);

    /// <summary>Where the camera stands so that <paramref name="centre"/> in the world shows in the middle of the board's rectangle.</summary>
    public Vector2 CameraFor(Vector2 centre, Vector2 screen, float unitsPerPixel) => new(
        centre.X - (Board.X + Board.Width / 2 - screen.X / 2) * unitsPerPixel,
        centre.Y + (Board.Y + Board.Height / 2 - screen.Y / 2) * unitsPerPixel);
}
