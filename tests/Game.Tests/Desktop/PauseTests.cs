/*
 * Runs the match-three scene in a headless app host and checks what pauses it, what stays still
 * meanwhile and what starts it again. Each test builds its own AppHost, deals a game when it needs
 * one, then drives focus, keys or buttons and steps frames. Results are read from static members
 * such as PauseController.paused and GameController.timeLeft, so the class joins the Match3
 * collection, whose tests xUnit does not run in parallel.
 */
using Engine;
using Game.Tests.Match3;
using Match3;

namespace Game.Tests.Desktop;

[Collection(Match3Collection.Name)]
public sealed class PauseTests
{
    /// <summary>
    /// The first case pauses with the P key, the second by losing focus alone, the third by losing
    /// focus while minimised; all three must end in the same held state.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void LosingTheFocusOrMinimisingHoldsTheClockTheHintAndTheBoardUntilResumed(bool lostFocus, bool minimised)
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        var overlay = app.World.FindObject("PauseOverlay")!;
        if (lostFocus)
        {
            app.Host.SetFocus(false, minimised);
            app.Host.Step();
        }
        else
        {
            app.Host.Tap(GameKey.P);
        }

        Assert.True(PauseController.paused);
        Assert.True(overlay.ActiveSelf);
        // Focus is back before the long wait, so what holds the game from here on is the pause
        // itself and not a missing focus.
        app.Host.SetFocus(true);
        var timeLeft = GameController.timeLeft;

        // Well past the hint's idle wait: nothing moves, no hint, a drag does nothing.
        app.Host.StepSeconds(GameSceneSettings.HintDelay + 5);
        Assert.Equal(timeLeft, GameController.timeLeft);
        Assert.False(HintController.isShowing);
        var before = Board();
        // Swaps the two leftmost gems of row 0 if input gets through; the layout string and
        // updatingBoard would then give it away.
        Drag(app, 0, 0, 1, 0);
        app.Host.StepSeconds(1);
        Assert.Equal(before, Board());
        Assert.False(BoardController.updatingBoard);

        // Coming back does not resume by itself: the control does.
        Assert.True(PauseController.paused);
        app.Host.Click(app.World.FindObject("ResumeButton")!.GetComponent<Engine.Button>()!);
        Assert.False(PauseController.paused);
        Assert.False(overlay.ActiveSelf);
        app.Host.StepSeconds(2);
        // timeLeft was read while paused, so the difference counts only the 2 seconds stepped
        // after resuming, with a little slack for the frames of the click.
        Assert.InRange(timeLeft - GameController.timeLeft, 1.9f, 2.2f);
    }

    /// <summary>
    /// P is both the key that pauses and one that resumes, so its case taps the same key twice.
    /// </summary>
    [Theory]
    [InlineData(GameKey.P)]
    [InlineData(GameKey.Space)]
    [InlineData(GameKey.Enter)]
    [InlineData(GameKey.Escape)]
    public void TheKeysThatEndAPause(GameKey key)
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        app.Host.Tap(GameKey.P);

        app.Host.Tap(key);

        Assert.False(PauseController.paused);
        Assert.False(app.World.Clock.IsPaused);
    }

    [Fact]
    public void TheCornerControlPausesAndTheOverlaysControlCarriesOn()
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();

        app.Host.Click(app.World.FindObject("PauseButton")!.GetComponent<Engine.Button>()!);
        Assert.True(PauseController.paused);
        app.Host.Click(app.World.FindObject("ResumeButton")!.GetComponent<Engine.Button>()!);
        Assert.False(PauseController.paused);
    }

    [Fact]
    public void OutsideAGameNothingPausesAndLeavingTheSceneNeverLeavesTheClockStopped()
    {
        using var app = new AppHost(GameScene.Name);
        app.Host.SetFocus(false);
        app.Host.Step(3);
        Assert.False(PauseController.paused);
        app.Host.SetFocus(true);

        app.StartMatchThree();
        app.Host.Tap(GameKey.P);
        // The scene is left while still paused; the world's clock is then read under the new
        // scene, where a stop carried over would show.
        app.World.Scenes.Load("HomeScene");
        app.Host.Step(2);

        Assert.False(app.World.Clock.IsPaused);
        Assert.Equal("HomeScene", app.Scene);
    }

    /// <summary>
    /// Lists the gem kinds row by row from row 0, with "-" for an empty cell. At a width of 6, i =
    /// 8 is column 2, row 1.
    /// </summary>
    private static string Board() =>
        string.Join(",", Enumerable.Range(0, BoardController.width * BoardController.height)
            .Select(i => BoardController.GetGem(i % BoardController.width, i / BoardController.width)?.type.ToString() ?? "-"));

    /// <summary>
    /// A frame is stepped after the press, the move and the release, so the game sees them as three
    /// separate states of the pointer.
    /// </summary>
    private static void Drag(AppHost app, int x, int y, int toX, int toY)
    {
        var from = app.Host.WorldToScreen(Flat(BoardController.GetWorldPosition(x, y)));
        var to = app.Host.WorldToScreen(Flat(BoardController.GetWorldPosition(toX, toY)));
        app.Host.PointerDown(from);
        app.Host.Step();
        app.Host.PointerMove(to);
        app.Host.Step();
        app.Host.PointerUp();
        app.Host.Step();
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Y);
}
