/*
 * Plays the match-three game through simulated pad buttons and checks the static game state that
 * results. One test walks the shared keyboard cursor to a gem and swaps it on a laid-out board;
 * the other starts a real game from the menu and pauses and resumes it. Each test owns a
 * `Match3Host` and disposes of it at the end.
 */
using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>The gamepad in the match-three game, on a board of never-matching flowers as in the keyboard tests.</summary>
[Collection(Match3Collection.Name)]
public sealed class GamepadTests
{
    /// <summary>
    /// The last string is row 0, so the milks stand at x = 0, 1 and 3, and moving the one at (3, 0)
    /// left completes a line.
    /// </summary>
    private static readonly string[] OneLine = ["FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "MMFMFF"];

    [Fact]
    public void TheDPadAndAPickAndSwapAsTheArrowsAndEnterDo()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle(OneLine);
        GameController.state = GameState.Playing;
        game.Host.Step();

        // The first press brings the cursor out, so its position is read only afterwards. The
        // loops walk only right and down.
        game.Host.PadTap(PadButton.Left);
        var at = KeyboardPlay.Cursor;
        for (var i = at.X; i < 3; i++)
        {
            game.Host.PadTap(PadButton.Right);
        }

        for (var i = at.Y; i > 0; i--)
        {
            game.Host.PadTap(PadButton.Down);
        }

        Assert.Equal(new GridPoint(3, 0), KeyboardPlay.Cursor);
        game.Host.PadTap(PadButton.A);
        Assert.Same(game.Gem(3, 0), GemPick.picked);
        game.Host.PadTap(PadButton.Left);
        game.StepUntilAtRest();

        Assert.Equal(3, GameController.score);
        Assert.Null(GemPick.picked);
    }

    [Theory]
    [InlineData(PadButton.Start, PadButton.Start)]
    [InlineData(PadButton.Start, PadButton.A)]
    [InlineData(PadButton.B, PadButton.A)]
    public void StartOrBPausesAGameAndStartOrAGoesOn(PadButton pause, PadButton resume)
    {
        using var game = new Match3Host(seed: 11);
        game.Host.StepSeconds(1);
        game.Host.PadTap(PadButton.A);
        Assert.True(game.Host.StepUntil(() => GameController.state == GameState.Playing, 300));
        game.StepUntilAtRest();

        game.Host.PadTap(pause);
        Assert.True(PauseController.paused);
        var held = game.World.Clock.Time;
        game.Host.Step(30);
        Assert.Equal(held, game.World.Clock.Time);

        // The button that resumes must not also act on the board, hence the check that nothing is
        // picked.
        game.Host.PadTap(resume);
        Assert.False(PauseController.paused);
        Assert.Null(GemPick.picked);
        Assert.Equal(GameScene.Name, game.World.Scenes.Active!.Name);
    }
}
