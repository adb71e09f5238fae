using Engine;
using Match3;

namespace Game.Tests.Desktop;

/// <summary>The whole app's scenes on a headless host, seeded, as the desktop app registers them.</summary>
internal sealed class AppHost : IDisposable
{
    public AppHost(string scene, SettingsStore? settings = null)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = 5, Settings = settings ?? SettingsStore.InMemory(), Log = new Logger(Log) });
        GameScenes.Register(Host.World);
        Host.Load(scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LogCapture Log { get; } = new();

    public string Scene => World.Scenes.Active?.Name ?? "";

    /// <summary>From the match-three menu into a game whose board is at rest.</summary>
    public void StartMatchThree()
    {
        Host.StepSeconds(1);
        Host.Click(World.FindObject("StartButton")!.GetComponent<Engine.Button>()!);
        Assert.True(Host.StepUntil(() => GameController.state == GameState.Playing, 600), "the game did not start");
        Host.Step();
        Assert.True(Host.StepUntil(() => !BoardController.updatingBoard, 20_000), "the board did not come to rest");
    }

    public void Dispose()
    {
        foreach (var scene in World.Scenes.Loaded.ToList())
        {
            foreach (var root in scene.Roots.ToList())
            {
                root.Destroy();
            }
        }

        Host.Step();
        Host.Dispose();
    }
}
