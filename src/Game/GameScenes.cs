using Collapse;
using Engine;

namespace Game;

/// <summary>Every scene the app can show, registered with the world by name.</summary>
public static class GameScenes
{
    /// <summary>The scene shown first when the command line names none.</summary>
    public static string FirstScene { get; } = HomeScene.Name;

    /// <summary>The names <see cref="Register"/> registers, for a check of a name before the world exists.</summary>
    public static IReadOnlyList<string> Names { get; } = [StartScene.Name, HomeScene.Name, KestScene.Name, Match3.GameScene.Name, Services.StatsScene.Name, Ads.SdkScene.Name];

    /// <summary>
    /// Starts making on the thread pool what <paramref name="scene"/> takes long to make the first time,
    /// for a start-up that can begin before the world is there to build it. Unknown names do nothing.
    /// </summary>
    public static void MakeAheadFor(string scene)
    {
        if (scene == Match3.GameScene.Name)
        {
            Match3.GameScene.MakeSceneAhead();
        }
        else if (scene == HomeScene.Name || scene == KestScene.Name)
        {
            Art.BlockArt.MakeAhead();
        }
    }

    /// <param name="shell">The advert shell's settings as the app bound and checked them; null binds them from the world's configuration.</param>
    public static void Register(World world, Ads.ShellOptions? shell = null)
    {
        world.Scenes.Register(StartScene.Name, StartScene.Build);
        world.Scenes.Register(HomeScene.Name, scene =>
        {
            HomeScene.Build(scene);

            // The home board leads to the match-three, whose first entry would otherwise stall. What it
            // needs is made once the board shows, so start-up does not share the processor with it.
            scene.World.FindFirst<CollapseBoard>()?.CallAfter(0.5f, Match3.GameScene.MakeAheadInTurn);
        });
        world.Scenes.Register(KestScene.Name, KestScene.Build);
        world.Scenes.Register(Match3.GameScene.Name, Match3.GameScene.Build);
        world.Scenes.Register(Services.StatsScene.Name, Services.StatsScene.Build);
        Utilities.Texts.ApplyConfig(world);
        Services.DesktopControls.Install(world);
        Services.RulesScreen.Install(world);
        Services.SettingsScreen.Install(world);
        world.Scenes.Register(Ads.SdkScene.Name, scene => Ads.SdkScene.Build(scene, null, shell));
    }
}
