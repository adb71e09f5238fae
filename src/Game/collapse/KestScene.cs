using Engine;
using Utilities;

namespace Collapse;

/// <summary>The plain board in a scene of its own, with a way back home.</summary>
public static class KestScene
{
    public const string Name = "KestScene";

    public static void Build(Scene scene)
    {
        var board = CollapseSceneBuilder.Build<KestController>(scene, new Color(0.11f, 0.19f, 0.22f));
        CollapseSceneBuilder.AddSessionLine(scene, board, 0);
        var home = CollapseSceneBuilder.AddControl(scene, "HomeButton", TextKey.BackHome, 0, () => scene.World.Scenes.Load(HomeScene.Name));
        Utilities.BackKey.Follows(home);
        scene.CreateObject("StartSdk").AddComponent<Ads.StartSdk>();
    }
}
