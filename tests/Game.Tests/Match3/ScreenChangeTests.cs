using Match3;

namespace Game.Tests.Match3;

/// <summary>The cross-fade between the two screens and when the main screen's decorative gem runs.</summary>
[Collection(Match3Collection.Name)]
public sealed class ScreenChangeTests
{
    [Fact]
    public void TheFirstMainScreenOnlyFadesInAndStartsTheGemOnceItIsIn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var ui = UIController.instance!;
        var controller = game.Host.Find<GameController>()!;

        // Current from the first frame on, with nothing faded out before it.
        Assert.Same(ui.mainScreen, UIController.CurrentScreen);
        Assert.False(ui.gameScreen.Owner.ActiveSelf);
        Assert.InRange(ui.mainScreen.Alpha, 0, 0.1f);
        StepWhileTheGemWaits(game, controller, () => ui.mainScreen.Alpha < 1);
    }

    [Fact]
    public void TheGameScreenHidesTheGemBeforeItsFadeOutAndTheMainScreenStartsItOnlyAfterItsFadeIn()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var ui = UIController.instance!;
        var controller = game.Host.Find<GameController>()!;
        game.Host.StepSeconds(1);
        Assert.True(controller.GemLoopRunning);
        var gem = controller.gemMenu!.GetComponentInChildren<BaseGem>()!;

        UIController.ShowGameScreen();
        Assert.False(controller.GemLoopRunning);
        game.Host.Step();
        Assert.True(gem.animator!.IsInState("matched"));
        Assert.True(ui.mainScreen.Alpha > 0.9f, "the gem went only after the fade-out had begun");
        game.Host.StepSeconds(1.2f);
        Assert.Same(ui.gameScreen, UIController.CurrentScreen);
        Assert.False(controller.GemLoopRunning);

        UIController.ShowMainScreen();
        StepWhileTheGemWaits(game, controller, () => UIController.CurrentScreen != ui.mainScreen || ui.mainScreen.Alpha < 1);
    }

    // Steps while the fade lasts, with the gem loop still waiting, and sees the loop start in the frame after.
    private static void StepWhileTheGemWaits(Match3Host game, GameController controller, Func<bool> fading)
    {
        for (var frames = 0; fading(); frames++)
        {
            Assert.False(controller.GemLoopRunning, $"the gem loop ran in frame {frames} of the fade");
            Assert.True(frames < 200, "the fade did not end");
            game.Host.Step();
        }

        Assert.False(controller.GemLoopRunning);
        game.Host.Step();
        Assert.True(controller.GemLoopRunning);
    }
}
