using System.Numerics;
using Collapse;
using Engine;
using Game;

namespace Game.Tests.Collapse;

/// <summary>
/// One of the app's board scenes on a headless host: seeded, on a manual clock at 60 frames a
/// second, started, with the pointer driven at world points as the camera shows them.
/// </summary>
internal sealed class BoardHost : IDisposable
{
    public const string OtherPackage = "com.example.puzzle";

    public BoardHost(string scene = HomeScene.Name, SettingsStore? settings = null, string package = OtherPackage,
        Action<CollapseBoard>? setUp = null, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = 7,
            Log = new Logger(Log),
            Settings = settings ?? SettingsStore.InMemory(),
            Config = new Dictionary<string, string> { ["App:PackageName"] = package },
        }, width, height);
        GameScenes.Register(Host.World);
        Host.Load(scene);
        Board = Host.Find<CollapseBoard>()!;
        setUp?.Invoke(Board);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; } = new();

    public CollapseBoard Board { get; }

    public string Label => UIManager.instance!.levelText!.Text;

    public int StoredLevel => Host.World.Settings.GetInt("level", 1);

    /// <summary>Deals a layout (top row first, 'A' = first kind, '.' = empty) and shows it for a frame.</summary>
    public void Deal(params string[] layout)
    {
        Board.DealLayout(layout);
        Host.Step();
    }

    /// <summary>Presses the primary button on a cell for one frame, then lets go.</summary>
    public void Tap(int row, int col)
    {
        Host.PressWorld(new Vector2(col, row));
        Host.Step();
        Host.PointerUp();
    }

    /// <summary>The blocks now on the grid, by cell.</summary>
    public Dictionary<(int row, int col), Block> Cells()
    {
        var cells = new Dictionary<(int, int), Block>();
        for (var r = 0; r < Board.rows; r++)
        {
            for (var c = 0; c < Board.cols; c++)
            {
                if (Board.BlockAt(r, c) is { } block)
                {
                    cells[(r, c)] = block;
                }
            }
        }

        return cells;
    }

    /// <summary>The grid as text in the layout's form.</summary>
    public string[] Layout()
    {
        var palette = Board.blockSprites.Select(s => s.Sprite).ToList();
        return Enumerable.Range(0, Board.rows).Reverse()
            .Select(r => new string(Enumerable.Range(0, Board.cols)
                .Select(c => Board.KindAt(r, c) is { } kind ? (char)('A' + palette.IndexOf(kind)) : '.').ToArray()))
            .ToArray();
    }

    public void Dispose() => Host.Dispose();
}
