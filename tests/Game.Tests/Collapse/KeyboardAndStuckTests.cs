/*
 * Checks that a collapse board can be played with the keys alone, and that a board with no move
 * left says so and otherwise stays as it is. Each test builds its own BoardHost, deals a layout
 * written as strings and sends keys or pointer input through the host. It then steps until nothing
 * moves before comparing the whole layout, because a tap leaves blocks in motion. Keys bundles
 * that send-and-wait sequence, and Ringed reads the highlight back from the ring sprites in the
 * world.
 */
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class KeyboardAndStuckTests
{
    // Top row first; the cursor starts on the top-left cell and its first key only shows it.
    [Theory]
    [InlineData("Enter", new[] { "ABB", "AAB", "BBA" }, new[] { "B..", "BB.", "BBA" })]
    [InlineData("Down Enter", new[] { "ABB", "AAB", "BBA" }, new[] { "B..", "BB.", "BBA" })]
    [InlineData("Right Right Space", new[] { "ABB", "AAB", "BBA" }, new[] { "A..", "AA.", "BBA" })]
    [InlineData("Down Down Down Space", new[] { "ABB", "AAB", "BBA" }, new[] { "B..", "ABB", "AAA" })]
    [InlineData("Left Left Up Enter", new[] { "ABB", "AAB", "BBA" }, new[] { "B..", "BB.", "BBA" })]
    public void ArrowsMoveTheCursorAndEnterOrSpaceTapsTheCellUnderIt(string keys, string[] layout, string[] after)
    {
        using var game = new BoardHost();
        // After a removal the blocks fall down their columns, then each row closes up to the left.
        // In the first case the three As at the top left go, and the B left alone in the top row
        // slides from column 2 to column 0, giving "B..".
        game.Deal(layout);

        foreach (var key in keys.Split(' '))
        {
            // An arrow at the edge leaves the cursor where it is: in "Left Left Up Enter" the
            // first Left shows the cursor, the other two arrows change nothing, and Enter still
            // takes the top-left group.
            game.Host.Tap(Enum.Parse<GameKey>(key));
        }

        game.Host.StepUntil(() => !game.Board.IsMoving, 600);
        Assert.Equal(after, game.Layout());
    }

    [Fact]
    public void ALevelIsPlayedToItsEndWithTheKeyboardAlone()
    {
        using var game = new BoardHost();
        game.Deal("BAB", "BAA", "ABB");

        // The first key only shows the cursor on the top-left B: that pair goes, then the four As, then the three Bs left.
        Keys(game, GameKey.Down, GameKey.Enter);
        Assert.Equal(["AB.", "AA.", "ABB"], game.Layout());
        // Down now really moves the cursor, from the top-left cell to the A below it, which
        // belongs to the group of four.
        Keys(game, GameKey.Down, GameKey.Space);
        Assert.Equal(["...", "B..", "BB."], game.Layout());
        Assert.Equal(1, game.StoredLevel);
        Keys(game, GameKey.Enter);

        Assert.Equal(2, game.StoredLevel);
    }

    [Fact]
    public void TheGroupHighlightFollowsWhicheverWasUsedLast()
    {
        using var game = new BoardHost();
        game.Deal("ABB", "AAB", "BBA");
        // One world unit is one cell, with x as the column and y as the row counted from the
        // bottom, so (0, 0) is the bottom-left B and its pair is ringed.
        game.Host.PointerMove(game.Host.WorldToScreen(new System.Numerics.Vector2(0, 0)));
        game.Host.Step();
        Assert.Equal(["0,0", "0,1"], Ringed(game));

        // As the first key it shows the cursor at row 2, column 0 without moving it, so the rings
        // jump to the top-left As.
        game.Host.Tap(GameKey.Down);
        Assert.Equal(["1,0", "1,1", "2,0"], Ringed(game));
        Assert.True(game.Host.World.FindObject("CursorMark")!.ActiveSelf);

        game.Host.PointerMove(game.Host.WorldToScreen(new System.Numerics.Vector2(2, 2)));
        game.Host.Step();
        Assert.Equal(["1,2", "2,1", "2,2"], Ringed(game));
        Assert.False(game.Host.World.FindObject("CursorMark")!.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { "AB", "BA" }, true)]
    [InlineData(new[] { "A.", "BA" }, true)]
    [InlineData(new[] { "ABA", "BAB" }, true)]
    [InlineData(new[] { "AB", "AB" }, false)]
    [InlineData(new[] { "AA", "B." }, false)]
    public void ABoardWithoutAGroupOfTwoIsStuck(string[] layout, bool stuck)
    {
        using var game = new BoardHost(setUp: b => b.typeCount = 1);
        game.Deal(layout);
        game.Host.Step();

        // Only neighbours in a row or column make a group: in "A." over "BA" the two As touch at a
        // corner, so that board is stuck.
        Assert.Equal(stuck, game.Board.IsStuck);
        Assert.Equal(stuck, game.Host.World.FindObject("StuckNotice")!.ActiveSelf);
    }

    [Theory]
    [InlineData(HomeScene.Name, "没有可消除的方块了\n请点“看广告跳关”")]
    [InlineData(KestScene.Name, "没有可消除的方块了")]
    public void AStuckBoardOnlySaysSoAndNothingOnItDealsANewBoard(string scene, string notice)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("level", 4);
        using var game = new BoardHost(scene, settings: settings);
        game.Deal("ABAB", "BABA", "ABAB", "BABA");
        game.Host.Step();
        Assert.True(game.Board.IsStuck);
        var panel = game.Host.World.FindObject("StuckNotice")!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(notice, panel.Find("StuckText")!.GetComponent<Label>()!.Text);
        Assert.Empty(panel.GetComponentsInChildren<Button>());
        var label = game.Label;
        // The block objects themselves are kept, so that a new deal is noticed even if it happened
        // to produce the same layout.
        var old = game.Cells().Values.ToList();

        // The keys that took the old fresh deal, a tap on a block, and a click in the notice's middle.
        game.Host.Tap(GameKey.Enter);
        game.Host.Tap(GameKey.Space);
        game.Tap(0, 0);
        game.Host.StepUntil(() => !game.Board.IsMoving, 600);
        var middle = panel.GetComponent<UiRect>()!.ScreenRect;
        game.Host.QuickClick(new System.Numerics.Vector2(middle.X + middle.Width / 2, middle.Y + middle.Height / 2));
        game.Host.StepUntil(() => !game.Board.IsMoving, 600);
        // Steps on after the board is at rest, so that a deal started with a delay would show as
        // well.
        game.Host.Step(60);

        Assert.All(old, block => Assert.False(block.IsDestroyed));
        Assert.Equal(16, game.Cells().Count);
        Assert.Equal((4, label), (game.Board.level, game.Label));
        Assert.Equal(4, game.StoredLevel);
        Assert.True(game.Board.IsStuck);
        Assert.True(panel.ActiveSelf);
    }

    private static void Keys(BoardHost game, params GameKey[] keys)
    {
        foreach (var key in keys)
        {
            game.Host.Tap(key);
        }

        game.Host.StepUntil(() => !game.Board.IsMoving, 600);
    }

    /// <summary>The cells the highlight rings now, as "row,col", ordered.</summary>
    private static string[] Ringed(BoardHost game) =>
        game.Host.World.FindAll<SpriteRenderer>()
            .Where(r => r.Owner.Name == "Ring")
            .Select(r => $"{(int)r.Owner.Position.Y},{(int)r.Owner.Position.X}")
            .Order(StringComparer.Ordinal)
            .ToArray();
}
