using Engine;

namespace Match3;

/// <summary>A board built from text, top row first, for tests and tools.</summary>
public sealed partial class BoardController
{
    /// <summary>
    /// Replaces the grid with the gems a layout names: M milk, A apple, O orange, B bread, L lettuce,
    /// C coconut, F flower, X blender, '.' an empty cell. Rows are given top first and set the size.
    /// A kind the catalogue lacks gets a record of its own with minMatch 3.
    /// </summary>
    internal static void LoadLayout(params string[] rows)
    {
        var board = Board;
        foreach (var child in board.Owner.Children)
        {
            if (child.GetComponent<BaseGem>() is not null)
            {
                child.Destroy();
            }
        }

        board._height = rows.Length;
        board._width = rows.Length == 0 ? 0 : rows[0].Length;
        gemBoard = new BaseGem?[width, height];
        for (var row = 0; row < rows.Length; row++)
        {
            var y = height - 1 - row;
            for (var x = 0; x < width; x++)
            {
                var letter = x < rows[row].Length ? rows[row][x] : '.';
                if (letter == '.')
                {
                    continue;
                }

                if (letter == 'X')
                {
                    board.CreateGem(x, y, null, GetWorldPosition(x, y), 0, out _, GameData.GetSpecialGem("Blender"));
                    continue;
                }

                var type = KindOf(letter);
                var data = GameData.GemOfType(type) ?? new GemData { type = type };
                board.CreateGem(x, y, data, GetWorldPosition(x, y));
            }
        }
    }

    /// <summary>The layout of the grid as it stands, top row first, in the letters of <see cref="LoadLayout"/>.</summary>
    internal static string[] DescribeLayout()
    {
        var rows = new string[height];
        for (var row = 0; row < height; row++)
        {
            var y = height - 1 - row;
            var chars = new char[width];
            for (var x = 0; x < width; x++)
            {
                chars[x] = GetGem(x, y) switch
                {
                    null => '.',
                    BlenderGem => 'X',
                    var g => LetterOf(g.type),
                };
            }

            rows[row] = new string(chars);
        }

        return rows;
    }

    private static GemType KindOf(char letter) => letter switch
    {
        'M' => GemType.Milk,
        'A' => GemType.Apple,
        'O' => GemType.Orange,
        'B' => GemType.Bread,
        'L' => GemType.Lettuce,
        'C' => GemType.Coconut,
        'F' => GemType.Flower,
        'S' => GemType.Special,
        _ => throw new ArgumentException($"No gem kind for '{letter}'.", nameof(letter)),
    };

    private static char LetterOf(GemType type) => type switch
    {
        GemType.Milk => 'M',
        GemType.Apple => 'A',
        GemType.Orange => 'O',
        GemType.Bread => 'B',
        GemType.Lettuce => 'L',
        GemType.Coconut => 'C',
        GemType.Flower => 'F',
        _ => 'S',
    };
}
