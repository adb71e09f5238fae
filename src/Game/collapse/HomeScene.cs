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
        AddRecordLine(scene, board);
    }

    /// <summary>Over the bottom controls: the levels won since the app started, and the way to the statistics.</summary>
    private static void AddRecordLine(Scene scene, CollapseBoard board)
    {
        CollapseSceneBuilder.AddSessionLine(scene, board, -80);
        var look = new ButtonStyle(new Color(0.22f, 0.36f, 0.7f), 20, new TextStyle(24));
        UiBuilder.Button(scene.FindRoot("Canvas")!, "StatsButton", TextKey.Statistics, look,
            UiBuilder.At(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(150, 40), new System.Numerics.Vector2(150, CollapseSceneBuilder.SessionLineY)),
            () => Services.StatsScene.Open(scene.World, Name));
    }
}
