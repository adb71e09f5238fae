using System.Numerics;
using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>The match-three scene on a manual clock with seeded randomness, and ways to put a board on it.</summary>
internal sealed class Match3Host : IDisposable
{
    public Match3Host(int seed = 7, GameData? catalogue = null, SettingsStore? settings = null, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Settings = settings }, width, height);
        if (catalogue is not null)
        {
            Host.World.Assets.Add(catalogue);
        }

        GameScenes.Register(Host.World);
        Host.Load(GameScene.Name);
        Host.Step();
    }

    /// <summary>The game screen up, as during play, so no main-screen button lies under the board.</summary>
    public Match3Host OnGameScreen()
    {
        UIController.ShowGameScreen();
        Host.StepSeconds(1.1f);
        return this;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>A board from a layout, not yet resolved; the game has time left so the cycle runs.</summary>
    public void Layout(params string[] rows)
    {
        if (UIController.CurrentScreen != UIController.instance!.gameScreen)
        {
            OnGameScreen();
        }

        GameController.timeLeft = 120;
        BoardController.LoadLayout(rows);
    }

    /// <summary>A board from a layout, resolved until it is at rest.</summary>
    public void Settle(params string[] rows)
    {
        Layout(rows);
        BoardController.UpdateBoard();
        StepUntilAtRest();
    }

    public void StepUntilAtRest()
    {
        Host.Step();
        Assert.True(Host.StepUntil(() => !BoardController.updatingBoard, 20_000), "the board did not come to rest");
    }

    public BaseGem Gem(int x, int y) => BoardController.GetGem(x, y) ?? throw new InvalidOperationException($"No gem on ({x}, {y}).");

    public Vector2 ScreenOf(int x, int y) => Host.WorldToScreen(ToVector2(BoardController.GetWorldPosition(x, y)));

    public Vector2 ScreenOf(Vector3 world) => Host.WorldToScreen(ToVector2(world));

    /// <summary>Drags with the mouse from one cell towards another in a few moves, then lets go.</summary>
    public void Drag(int x, int y, int toX, int toY)
    {
        var from = ScreenOf(x, y);
        var to = ScreenOf(toX, toY);
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 4f));
            Host.Step();
        }

        Host.PointerUp();
        Host.Step();
    }

    // Nothing to clear by hand: the next scene build puts the game's statics back.
    public void Dispose() => Host.Dispose();

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
