using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;

namespace Match3;

/// <summary>Making gems, filling a new board row by row from the top, and exchanging two gems' cells.</summary>
public sealed partial class BoardController
{
    /// <summary>
    /// Fills a new grid: each row falls in from one cell above once the row above it has landed.
    /// Returns the seconds until the last row has landed.
    /// </summary>
    public static float CreateBoard()
    {
        var board = Board;
        var game = Game;
        gemBoard = new BaseGem?[width, height];
        var rowDelay = 0f;
        for (var y = height - 1; y >= 0; y--)
        {
            var rowEnd = rowDelay;
            for (var x = 0; x < width; x++)
            {
                var gem = board.CreateRandomGem(x, y, GetWorldPosition(x, y + 1), rowDelay);
                if (game.preventInitialMatches)
                {
                    // Ends because the catalogue was refused at load unless three kinds can be drawn here.
                    while (gem.GetMatch().isValid)
                    {
                        gem.SetType(GameData.RandomGem());
                    }
                }

                var d = gem.MoveTo(GetWorldPosition(x, y), game.fallSpeed, rowDelay);
                rowEnd = MathF.Max(rowEnd, d);
            }

            rowDelay = rowEnd;
        }

        return rowDelay;
    }

    /// <summary>Exchanges the cells of two gems at once, without moving them on screen.</summary>
    public static void SwapGems(BaseGem from, BaseGem to)
    {
        var p = from.position;
        from.SetPosition(to.position);
        to.SetPosition(p);
    }

    private BaseGem CreateGem(int x, int y, GemData? type, Vector3 worldPosition, float delay, out float creatingDuration, Template? template)
    {
        var source = template ?? World.Assets.LoadTemplate(GemTemplatePath)
            ?? throw new InvalidOperationException($"No gem template at '{GemTemplatePath}'.");
        var obj = World.Instantiate(source, worldPosition, Owner);
        var gem = obj.GetComponent<BaseGem>() ?? throw new InvalidOperationException($"Template '{source.Name}' has no gem.");
        gem.SetPosition(new GridPoint(x, y));
        if (template is null)
        {
            gem.SetType(type ?? throw new InvalidOperationException("A gem made from the ordinary template needs a kind."));
        }

        creatingDuration = gem.Creating(delay);
        return gem;
    }

    private BaseGem CreateGem(int x, int y, GemData type, Vector3 worldPosition, float delay) =>
        CreateGem(x, y, type, worldPosition, delay, out _, null);

    private BaseGem CreateGem(int x, int y, GemData type, Vector3 worldPosition) =>
        CreateGem(x, y, type, worldPosition, 0);

    private BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition, float delay, out float creatingDuration) =>
        CreateGem(x, y, GameData.RandomGem(), worldPosition, delay, out creatingDuration, null);

    private BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition, float delay) =>
        CreateRandomGem(x, y, worldPosition, delay, out _);

    // The shortest form belongs to the creation contract; play always passes a delay.
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Contract member not called in play")]
    private BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition) =>
        CreateRandomGem(x, y, worldPosition, 0);

    private static GameController Game => GameController.RequiredInstance;
}
