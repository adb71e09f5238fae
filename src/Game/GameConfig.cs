using Engine;

namespace Game;

/// <summary>The app's settings that the games read, taken from the world's configuration.</summary>
public sealed record GameConfig(string PackageName)
{
    public const string DefaultPackageName = "com.twinpuzzle.app";

    public static GameConfig From(World world) =>
        new(world.Config.TryGetValue("App:PackageName", out var id) && id.Length > 0 ? id : DefaultPackageName);
}
