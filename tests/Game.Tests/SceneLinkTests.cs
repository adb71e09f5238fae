using Collapse;
using Engine;
using Match3;

namespace Game.Tests;

/// <summary>Every control that changes scene, pressed in the real scenes as the app registers them.</summary>
[Collection(Match3.Match3Collection.Name)]
public sealed class SceneLinkTests
{
    private const string RefusedCatalogue = "GameScene with a refused catalogue";

    public static TheoryData<string, string, string, string> Links => new()
    {
        { HomeScene.Name, "MatchThreeButton", GameScene.Name, nameof(GameController) },
        { HomeScene.Name, "PlainBoardButton", KestScene.Name, nameof(KestController) },
        { KestScene.Name, "HomeButton", HomeScene.Name, nameof(Controller) },
        { GameScene.Name, "HomeButton", HomeScene.Name, nameof(Controller) },
        { RefusedCatalogue, "HomeButton", HomeScene.Name, nameof(Controller) },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void AControlThatChangesSceneLeadsToTheRealSceneItNames(string from, string control, string to, string shown)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 });
        GameScenes.Register(host.World);
        var start = from;
        if (from == RefusedCatalogue)
        {
            start = GameScene.Name;
            host.Register(start, scene => GameScene.Build(scene, () => GameDataLoader.Load("{}", true, Match3.TestCatalogue.Art())));
        }

        var errors = host.ExpectErrors(() =>
        {
            host.Load(start);

            // Long enough for the match-three main screen to fade in and take clicks.
            host.StepSeconds(1.5f);
        });
        Assert.Equal(from == RefusedCatalogue ? 1 : 0, errors.Count);

        host.Click(host.World.FindObject(control)!.GetComponent<Button>()!);
        host.Step();

        Assert.Equal(to, host.World.Scenes.Active?.Name);
        // The advert shell's scene, loaded additively by the home scene, stays loaded beside it.
        Assert.Single(host.World.Scenes.Loaded, s => s.Name != global::Ads.SdkScene.Name);
        Assert.Contains(host.World.FindAll<Component>(), c => c.GetType().Name == shown);
    }
}
