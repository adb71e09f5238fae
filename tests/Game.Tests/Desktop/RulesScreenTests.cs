/*
 * Drives the how-to-play screen with keys and clicks over screens opened by KeyFocusTests.Open.
 * RulesScreen.Of finds the screen object in the shell's world, and the tests read its IsOpen flag
 * and its rows, where First and Last bound the part on show. What lies below is watched through
 * the panel's active state and the static clock and pick of the match-three game.
 */
using Engine;
using Game.Tests.Match3;
using Match3;
using Services;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>How to play: opened by F1 anywhere and by the "?" controls, holding the games, every row reachable at the smallest window.</summary>
[Collection(Match3Collection.Name)]
public sealed class RulesScreenTests
{
    [Theory]
    [InlineData("home")]
    [InlineData("plain")]
    [InlineData("menu")]
    [InlineData("game")]
    [InlineData("panel")]
    public void F1OpensItOverEveryScreenAndF1OrEscapeClosesIt(string screen)
    {
        using var shell = KeyFocusTests.Open(screen, Texts.Chinese);
        var rules = RulesScreen.Of(shell.World)!;

        shell.Host.Tap(GameKey.Help);
        Assert.True(rules.IsOpen);
        shell.Host.Tap(GameKey.Help);
        Assert.False(rules.IsOpen);
        shell.Host.Tap(GameKey.Help);
        shell.Host.Tap(GameKey.Escape);
        Assert.False(rules.IsOpen);

        // Escape went to the rules, not to what lies below them.
        Assert.Equal(screen == "panel", shell.Panel.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("menu")]
    public void TheQuestionMarkControlOpensIt(string screen)
    {
        using var shell = KeyFocusTests.Open(screen, Texts.English);
        shell.Host.Click(shell.World.FindObject("HelpButton")!.GetComponent<Button>()!);
        Assert.True(RulesScreen.Of(shell.World)!.IsOpen);
    }

    [Fact]
    public void WhileItIsUpTheBoardTakesNoKeyAndTheMatchThreeClockStandsStill()
    {
        using var shell = KeyFocusTests.Open("game", Texts.Chinese);
        // The frame that opens the rules has already run the clock; from the next one it stands still.
        shell.Host.Tap(GameKey.Help);
        var time = GameController.timeLeft;
        // Enter is a key the board would act on; the pick staying null shows that it did not get
        // through.
        shell.Host.Tap(GameKey.Enter);
        shell.Pass(3);
        Assert.Equal(time, GameController.timeLeft, 3);
        Assert.Null(GemPick.picked);
    }

    [Theory]
    [InlineData(Texts.Chinese, 240, 320)]
    [InlineData(Texts.English, 240, 320)]
    [InlineData(Texts.English, 480, 360)]
    [InlineData(Texts.Chinese, 540, 960)]
    public void EveryRowIsShownOnceScrolledToAndTheWinRuleIsAmongThem(string language, int width, int height)
    {
        using var shell = KeyFocusTests.Open("home", language, width, height);
        shell.Host.Tap(GameKey.Help);
        var rows = RulesScreen.Of(shell.World)!.rows!;
        // Gathers the row numbers seen at each scroll position; being a set, it counts a row that
        // stays on show over several positions once.
        var seen = new HashSet<int>();
        var body = shell.World.FindObject("Body")!.GetComponent<UiRect>()!.ScreenRect;
        // One press of Down per row is enough to reach the end as long as each press moves on by
        // at least one row; presses beyond the end must do no harm.
        for (var i = 0; i < rows.rows.Count; i++)
        {
            shell.Host.Step();
            for (var r = rows.First; r <= rows.Last; r++)
            {
                var rect = rows.rows[r].Label.Owner.GetComponent<UiRect>()!.ScreenRect;
                // The first row shown may run past the bottom, since a row taller than the body
                // could not fit at any scroll position. Any row after it must fit whole, give or
                // take half a pixel.
                Assert.True(rect.Bottom <= body.Bottom + 0.5f || r == rows.First, $"row {r} runs past the bottom at {width}x{height}");
                seen.Add(r);
            }

            shell.Host.Tap(GameKey.Down);
        }

        Assert.Equal(rows.rows.Count, seen.Count);
        var all = string.Join(" ", rows.rows.Select(r => r.Text()));
        Assert.Contains(Texts.Get(shell.World, TextKey.RulesCollapseWin), all, StringComparison.Ordinal);
        Assert.Contains(Texts.Get(shell.World, TextKey.RulesPad), all, StringComparison.Ordinal);
        // With the last row reached there is nowhere further to go, so the control has to be
        // switched off.
        Assert.False(shell.World.FindObject("ScrollDown")!.GetComponent<Button>()!.Interactable);

        // Up again to the top with the scroll control.
        for (var i = 0; i < rows.rows.Count; i++)
        {
            // The click event is raised directly, with no pointer. First can be at most one less
            // than the number of rows, so there is at least one call to spare, which must leave it
            // at 0.
            shell.World.FindObject("ScrollUp")!.GetComponent<Button>()!.Clicked.Invoke();
        }

        Assert.Equal(0, rows.First);
    }
}
