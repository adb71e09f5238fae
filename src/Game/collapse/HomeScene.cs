using Engine;

namespace Collapse;

/// <summary>The scene shown first: the home board, and the ways to the match-three game and the plain board.</summary>
public static class HomeScene
{
    public const string Name = "HomeScene";

    /// <summary>The match-three game's scene.</summary>
    public const string MatchThreeScene = "GameScene";

    public static void Build(Scene scene)
    {
        CollapseSceneBuilder.Build<Controller>(scene, new Color(0.13f, 0.15f, 0.25f));
        CollapseSceneBuilder.AddControl(scene, "MatchThreeButton", "三消游戏", -128, () => scene.World.Scenes.Load(MatchThreeScene));
        CollapseSceneBuilder.AddControl(scene, "PlainBoardButton", "经典棋盘", 128, () => scene.World.Scenes.Load(KestScene.Name));
    }
}
