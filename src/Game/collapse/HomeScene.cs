using Engine;
using Utilities;

namespace Collapse;

/// <summary>The scene shown first: the home board, and the ways to the match-three game and the plain board.</summary>
public static class HomeScene
{
    public const string Name = "HomeScene";

    public static void Build(Scene scene)
    {
        var board = CollapseSceneBuilder.Build<Controller>(scene, new Color(0.13f, 0.15f, 0.25f));
        Controller.AddAdControls(scene, board);
        scene.CreateObject("StartSdk").AddComponent<Ads.StartSdk>();
        Services.LanguageToggle.AddTo(scene);
        CollapseSceneBuilder.AddControl(scene, "MatchThreeButton", TextKey.MatchThreeGame, -128, () => scene.World.Scenes.Load(Match3.GameScene.Name));
        Services.OverlayLayout.HelpControl(scene.FindRoot("Canvas")!);
        Services.OverlayLayout.SettingsControl(scene.FindRoot("Canvas")!);
        CollapseSceneBuilder.AddControl(scene, "PlainBoardButton", TextKey.PlainBoard, 128, () => scene.World.Scenes.Load(KestScene.Name));
    }
}
