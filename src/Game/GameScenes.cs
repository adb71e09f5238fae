using Engine;

namespace Game;

/// <summary>Every scene the app can show, registered with the world by name.</summary>
public static class GameScenes
{
    /// <summary>The scene shown first when the command line names none.</summary>
    public static string FirstScene { get; } = StartScene.Name;

    public static void Register(World world)
    {
        world.Scenes.Register(StartScene.Name, StartScene.Build);
    }
}
