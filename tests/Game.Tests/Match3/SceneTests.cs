/*
 * Checks that the game scene starts clean however the last visit ended, and that it copes with a
 * bad catalogue or without the usual game flow. Static fields of the controllers outlive a scene
 * load, so the tests dirty them, load the scene again through World.Scenes and read them back. The
 * refused catalogue is tested on a bare HeadlessHost with its own scene builder, the others on a
 * Match3Host. The ways home are tested by clicking the real HomeButton.
 */
using Collapse;
using Engine;
using Match3;

namespace Game.Tests.Match3;

[Collection(Match3Collection.Name)]
public sealed class SceneTests
{
    [Fact]
    public void TheMainScreenLeadsHomeAndTheGameSceneBuiltAgainStartsInTheMenuWithInputOn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF");
        GameController.state = GameState.Playing;
        game.Drag(2, 0, 3, 0);
        Assert.True(BoardController.updatingBoard);

        // Left in the middle of a cascade: the next visit must not inherit a busy board or a running timer.
        game.World.Scenes.Load(HomeScene.Name);
        game.World.Scenes.Load(GameScene.Name);
        game.Host.Step();

        Assert.Equal(GameState.Menu, GameController.state);
        Assert.False(BoardController.updatingBoard);
        Assert.False(TouchController.cancel);
        Assert.False(HintController.paused);
        // The click below needs the main screen to be current and fully faded in, so the test
        // waits for both.
        Assert.True(game.Host.StepUntil(() => UIController.CurrentScreen == UIController.instance!.mainScreen && UIController.instance.mainScreen.Alpha >= 1, 120));

        game.Host.Click(game.World.FindObject("HomeButton")!.GetComponent<Engine.Button>()!);
        Assert.Equal(HomeScene.Name, game.World.Scenes.Active?.Name);
    }

    [Fact]
    public void BuildingTheSceneAgainPutsBackEveryStaticTheLastVisitLeftBehind()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF");
        var staleListener = 0;
        // An event on a static member keeps its subscribers across a scene load unless the scene
        // clears them; this one stands for an object of the last visit.
        BoardController.EndUpdatingBoard += () => staleListener++;
        GameController.state = GameState.Playing;
        BoardController.updatingBoard = true;
        HintController.paused = true;
        TouchController.cancel = true;
        TouchController.touchPosition = new System.Numerics.Vector3(2, 3, 0);
        SoundController.soundMuted = true;

        game.World.Scenes.Load(GameScene.Name);
        // Checked before Settle, which fills the board again.
        Assert.Empty(BoardController.gemBoard);
        // Brings a new board to rest, so that a listener left from before would have had updates
        // to count.
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF");

        Assert.Equal(GameState.Menu, GameController.state);
        Assert.False(HintController.paused);
        Assert.False(TouchController.cancel);
        Assert.Equal(System.Numerics.Vector3.Zero, TouchController.touchPosition);
        Assert.False(SoundController.soundMuted);
        Assert.Equal(0, staleListener);
    }

    [Fact]
    public void ARefusedCatalogueLeavesASceneThatSaysWhyAndLeadsHome()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.World);
        // Registered after GameScenes.Register so that this builder, fed with an empty catalogue,
        // is the one used under the scene's name.
        host.Register(GameScene.Name, scene => GameScene.Build(scene, () => GameDataLoader.Load("{}", true, TestCatalogue.Art())));
        var errors = host.ExpectErrors(() =>
        {
            host.Load(GameScene.Name);
            host.Step();
        });

        Assert.Null(host.World.FindObject("Board"));
        Assert.Contains("no gem kinds", host.World.FindObject("Problem")!.GetComponent<Label>()!.Text);
        // Exactly one error is expected: a refusal that was logged twice, or that led to a second
        // failure while the scene was built, would fail here.
        var line = Assert.Single(errors);
        Assert.StartsWith("Match-three catalogue refused: ", line, StringComparison.Ordinal);
        Assert.Contains("no gem kinds", line, StringComparison.Ordinal);
        host.Click(host.World.FindObject("HomeButton")!.GetComponent<Engine.Button>()!);
        Assert.Equal(HomeScene.Name, host.World.Scenes.Active?.Name);
    }

    [Fact]
    public void ThePlainStarterDealsABoardAndLetsItSettleWithNoGameAroundIt()
    {
        using var game = new Match3Host(seed: 4).OnGameScreen();
        // Time has to be left, because with none the board comes to rest without looking for a
        // move and hasHints could not be relied on.
        GameController.timeLeft = 120;
        game.World.CreateObject("Starter").AddComponent<GameManager>();
        Assert.True(game.Host.StepUntil(() => BoardController.updatingBoard, 120), "the board update starts once the board has fallen in");
        game.StepUntilAtRest();

        // 6 × 6 cells with one gem each; gems that are not children of Board are left out.
        Assert.Equal(36, game.World.FindAll<BaseGem>().Count(g => g.Owner.Parent?.Name == "Board"));
        Assert.True(HintController.hasHints);
        // The starter only deals the board; it does not move the game on to Playing.
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal(0, BoardController.matchCounter);
    }
}
