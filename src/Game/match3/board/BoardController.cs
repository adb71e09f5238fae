using System.Numerics;
using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The match-three board: a grid of cells, each holding at most one gem, one world unit apart and
/// centred on the origin. Its static operations act on the one board of the scene. The other parts
/// of this class find matches, make gems, run the swap–clear–fall cycle and clear and refill.
/// </summary>
public sealed partial class BoardController : SingletonComponent<BoardController>
{
    /// <summary>Where the ordinary gem template is registered among the resources.</summary>
    public const string GemTemplatePath = "Match3/Gem";

    private Routine? updateBoard;

    internal int _width = 6;
    internal int _height = 6;

    /// <summary>The grid, indexed [x, y]: column from the left, row from the bottom.</summary>
    public static BaseGem?[,] gemBoard = new BaseGem?[0, 0];

    private int _matchCounter;

    /// <summary>True from the moment a swap or a board update begins until the board is at rest.</summary>
    public static bool updatingBoard;

    /// <summary>Raised when a board update ends at rest with a move possible.</summary>
    public static event Action? EndUpdatingBoard;

    public static int width
    {
        get => Board._width;
        set => Board._width = value;
    }

    public static int height
    {
        get => Board._height;
        set => Board._height = value;
    }

    /// <summary>The combo counter; writing keeps it at most the catalogue's highest combo.</summary>
    public static int matchCounter
    {
        get => Board._matchCounter;
        set => Board._matchCounter = Math.Min(value, GameData.maxCombo);
    }

    public static Vector3 GetWorldPosition(GridPoint position) => GetWorldPosition(position.X, position.Y);

    public static Vector3 GetWorldPosition(int x, int y) =>
        new(x - (width * 0.5f - 0.5f), y - (height * 0.5f - 0.5f), 0);

    /// <summary>
    /// The gem on a cell, or null outside the board. The grid's own size is checked too, so a board
    /// not yet created (or resized after creation) reads as empty rather than out of range.
    /// </summary>
    public static BaseGem? GetGem(int x, int y)
    {
        var grid = gemBoard;
        if (x < 0 || y < 0 || x >= width || y >= height || x >= grid.GetLength(0) || y >= grid.GetLength(1))
        {
            return null;
        }

        return grid[x, y];
    }

    public static BaseGem? GetGem(GridPoint position) => GetGem(position.X, position.Y);

    /// <summary>Forgets every listener of the board's end of update (the scene is built anew).</summary>
    internal static void ForgetEndUpdatingBoardListeners() => EndUpdatingBoard = null;

    private static BoardController Board => RequiredInstance;

    private static void RaiseEndUpdatingBoard() => EndUpdatingBoard?.Invoke();
}
