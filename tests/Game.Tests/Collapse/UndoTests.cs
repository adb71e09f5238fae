/*
 * Checks that undo and redo walk through the taps of a collapse game exactly, through the board's
 * methods, the keys and the on-screen controls. Most tests take a Picture of the board before and
 * after a tap and expect the same picture back, so kinds, object names and positions must all
 * match. Settle has to run between a tap or a redo and the next picture, since both leave blocks
 * moving, while an undo puts the board back at once. A won level empties the history, and a tap
 * that removes nothing adds nothing to it. The last test covers the level label that sits between
 * the two controls.
 */
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class UndoTests
{
    /// <summary>
    /// Tapping 0,1 here removes three Bs, and 1,3 then removes seven As, leaving "BBBB" at the
    /// bottom with a B and an A stacked above its first cell. Tapping 0,0 after that leaves one
    /// block, which wins. Changing a letter changes what the step lists below mean.
    /// </summary>
    private static readonly string[] Board4 = ["ABBA", "AABB", "BBAA", "ABAB"];

    // Steps: "r,c" taps that cell (row 0 at the bottom), "u" undoes, "r" redoes. After every undo the
    // board is the one from before the tap taken back, and after every redo the one after it; one
    // kind dealt, so the third tap of the last case wins the level and leaves nothing to undo.
    [Theory]
    [InlineData("0,1 u")]
    [InlineData("0,1 u r")]
    [InlineData("0,1 1,3 u u")]
    [InlineData("0,1 1,3 u u r r")]
    [InlineData("0,1 1,3 u r u u r")]
    [InlineData("0,1 u 3,0 u r")]
    [InlineData("3,1 u u r r r")]
    [InlineData("0,1 1,3 u u u r u r r")]
    [InlineData("0,3 u r")]
    [InlineData("0,1 u 0,3 r u")]
    [InlineData("0,1 1,3 0,0 u r")]
    public void UndoGivesBackTheBoardFromBeforeTheTapAndRedoTheOneAfter(string steps)
    {
        foreach (var scene in new[] { HomeScene.Name, KestScene.Name })
        {
            using var game = new BoardHost(scene, setUp: b => b.typeCount = 1);
            game.Deal(Board4);
            // These two stacks model the history the board should keep: an undo moves the top
            // entry from taken to undone, a redo moves it back, and their counts predict what
            // Undo, Redo, CanUndo and CanRedo return.
            var taken = new Stack<(string[] Before, string[] After)>();
            var undone = new Stack<(string[] Before, string[] After)>();
            foreach (var step in steps.Split(' '))
            {
                var before = Picture(game);
                switch (step)
                {
                    case "u":
                        // With nothing to take back, Undo must return false and leave the board
                        // alone, as on the second "u" of "3,1 u u r r r".
                        Assert.Equal(taken.Count > 0, game.Board.Undo());
                        if (taken.TryPop(out var back))
                        {
                            undone.Push(back);
                            Assert.Equal(back.Before, Picture(game));
                        }
                        else
                        {
                            Assert.Equal(before, Picture(game));
                        }

                        break;
                    case "r":
                        Assert.Equal(undone.Count > 0, game.Board.Redo());
                        // Redo plays the tap again with its motion, so the picture is only
                        // comparable once the blocks rest; the undo above needs no such wait.
                        Settle(game);
                        if (undone.TryPop(out var again))
                        {
                            taken.Push(again);
                            Assert.Equal(again.After, Picture(game));
                        }
                        else
                        {
                            Assert.Equal(before, Picture(game));
                        }

                        break;
                    default:
                        var cell = step.Split(',').Select(int.Parse).ToArray();
                        // The stored level goes up when a tap wins, which is how the win is told
                        // apart from an ordinary removal further down.
                        var level = game.StoredLevel;
                        game.Tap(cell[0], cell[1]);
                        Settle(game);

                        // A won level is dealt afresh and never taken back; a lone block stays, and a
                        // tap that removed nothing is nothing to take back.
                        if (game.StoredLevel > level)
                        {
                            taken.Clear();
                            undone.Clear();
                        }
                        else if (!Picture(game).SequenceEqual(before))
                        {
                            taken.Push((before, Picture(game)));
                            // A new removal ends the redo line. A tap on a lone block does not, so
                            // in "0,1 u 0,3 r u" the redo still works after the tap at 0,3.
                            undone.Clear();
                        }

                        break;
                }

                Assert.Equal(taken.Count > 0, game.Board.CanUndo);
                Assert.Equal(undone.Count > 0, game.Board.CanRedo);
            }
        }
    }

    [Fact]
    public void EveryTapOfALongSeededGameIsTakenBackToTheDealtBoard()
    {
        // Four kinds: a game of many small groups, not a few that clear the board at once.
        using var game = new BoardHost(setUp: b => b.typeCount = 4);
        // No layout is laid out here: the board's own deal is the starting point, and pictures[i]
        // holds the board after i taps.
        var dealt = Picture(game);
        var random = new Random(20);
        var pictures = new List<string[]> { dealt };
        for (var i = 0; i < 60 && !game.Board.IsStuck; i++)
        {
            var (row, col) = AnyGroup(game, random);
            game.Tap(row, col);
            Settle(game);
            // The winning tap brings a new deal and drops the history, so its picture must not
            // join the list that is walked back.
            if (game.StoredLevel > 1)
            {
                break;
            }

            pictures.Add(Picture(game));
        }

        Assert.True(pictures.Count > 10, $"the seeded game should run for a while, ran {pictures.Count} {game.Board.IsStuck} {game.StoredLevel}");
        // The last picture is the board as it stands, so the first undo must show the one before
        // it, at Count - 2; index 0 is the dealt board.
        for (var i = pictures.Count - 2; i >= 0; i--)
        {
            Assert.True(game.Board.Undo());
            Assert.Equal(pictures[i], Picture(game));
            game.Host.Step();
        }

        Assert.False(game.Board.Undo());
        // Goes forward again through the same pictures, which also shows that the long row of
        // undos lost no redo entry.
        for (var i = 1; i < pictures.Count; i++)
        {
            Assert.True(game.Board.Redo());
            Settle(game);
            Assert.Equal(pictures[i], Picture(game));
        }
    }

    [Fact]
    public void UndoIsRefusedWhileBlocksMove()
    {
        using var game = new BoardHost(setUp: b => b.typeCount = 1);
        game.Deal(Board4);
        game.Tap(0, 1);
        Assert.True(game.Board.IsMoving);
        // The layout and the block objects are noted in mid-motion, so that an undo wrongly
        // accepted would show as a changed layout or a destroyed block.
        var moving = game.Layout();
        var blocks = game.Cells().Values.ToList();

        // Tries both ways in, the key and the direct call, because each must be refused while
        // blocks move.
        game.Host.Tap(GameKey.Undo);
        Assert.False(game.Board.Undo());
        Assert.Equal(moving, game.Layout());
        Assert.All(blocks, block => Assert.False(block.IsDestroyed));

        Settle(game);
        Assert.True(game.Board.Undo());
        Assert.False(game.Board.IsMoving);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lone block")]
    public void NothingIsTakenBackAcrossAWonLevelOrForATapThatRemovedNothing(string how)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("level", 3);
        using var game = new BoardHost(settings: settings);
        switch (how)
        {
            case "won":
                // Two kinds dealt: a tap leaving two blocks wins.
                game.Deal("AB", "AA");
                // Takes the three As and leaves only the B, so the level is won and the stored
                // level goes from 3 to 4.
                game.Tap(0, 0);
                break;
            default:
                game.Deal("AAB", "BAB");
                // Removes the three As and takes that back, so the history is known to work and is
                // empty again before the lone B at 0,0 is tapped.
                game.Tap(0, 1);
                Settle(game);
                Assert.True(game.Board.Undo());
                game.Tap(0, 0);
                break;
        }

        Settle(game);
        var after = Picture(game);
        // Sends the key although nothing can be undone; it must change neither the board nor the
        // level.
        game.Host.Tap(GameKey.Undo);
        game.Host.Step();

        Assert.False(game.Board.CanUndo);
        Assert.Equal(after, Picture(game));
        Assert.Equal(how == "won" ? 4 : 3, game.StoredLevel);
        Assert.Equal(how == "won" ? 4 : 3, game.Board.level);
    }

    [Fact]
    public void UndoingOutOfAStuckBoardTakesTheNoticeAway()
    {
        using var game = new BoardHost();
        game.Deal("ABC", "BAC");
        // Takes the pair of Cs and leaves "AB" over "BA", where no two equal blocks share a side,
        // so the notice comes up.
        game.Tap(0, 2);
        Settle(game);
        game.Host.Step();
        Assert.True(game.Host.World.FindObject("StuckNotice")!.ActiveSelf);

        game.Host.Tap(GameKey.Undo);
        game.Host.Step();
        Assert.Equal(["ABC", "BAC"], game.Layout());
        Assert.False(game.Host.World.FindObject("StuckNotice")!.ActiveSelf);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("controls")]
    public void TheKeysAndTheControlsInTheLevelBandUndoAndRedo(string how)
    {
        using var game = new BoardHost(KestScene.Name, setUp: b => b.typeCount = 1);
        game.Deal(Board4);
        var undo = Control(game, "UndoButton");
        var redo = Control(game, "RedoButton");
        // The controls follow the board's history and are refreshed as frames pass, hence the Step
        // before each later reading.
        Assert.Equal((false, false), (undo.Interactable, redo.Interactable));

        var dealt = Picture(game);
        game.Tap(0, 1);
        game.Host.Step();
        // There is a tap to take back by now, but the blocks still move, so the control stays off
        // until they rest.
        Assert.False(undo.Interactable);
        Settle(game);
        game.Host.Step();
        var played = Picture(game);
        Assert.Equal((true, false), (undo.Interactable, redo.Interactable));

        Act(game, how, GameKey.Undo, undo);
        Assert.Equal(dealt, Picture(game));
        Assert.Equal((false, true), (undo.Interactable, redo.Interactable));

        Act(game, how, GameKey.Redo, redo);
        Settle(game);
        game.Host.Step();
        Assert.Equal(played, Picture(game));
        Assert.Equal((true, false), (undo.Interactable, redo.Interactable));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(99, true)]
    [InlineData(1000, false)]
    [InlineData(123456, false)]
    public void TheLevelLabelStaysBetweenTheControls(int level, bool keepsItsSize)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("level", level);
        using var game = new BoardHost(settings: settings);
        game.Host.Step();
        var label = UIManager.instance!.levelText!;
        // 44 is the label's full size: levels 1 and 99 keep it, while 1000 and 123456 must be
        // given another.
        Assert.Equal(keepsItsSize, label.FontSize == 44);

        var undo = game.Host.World.FindObject("UndoButton")!.GetComponent<UiRect>()!.Rect;
        var redo = game.Host.World.FindObject("RedoButton")!.GetComponent<UiRect>()!.Rect;
        // The centre of the gap between undo's right edge and redo's left edge. Half the estimated
        // text width to either side of it must stay inside that gap.
        var middle = (undo.X + undo.Width + redo.X) / 2;
        var half = LevelLabelFit.EstimateWidth(label.Text, label.FontSize) / 2;
        Assert.InRange(middle - half, undo.X + undo.Width, redo.X);
        Assert.InRange(middle + half, undo.X + undo.Width, redo.X);
    }

    /// <summary>
    /// Triggers the same action by key or by control, so that one test body can hold both to the
    /// same results.
    /// </summary>
    private static void Act(BoardHost game, string how, GameKey key, Button button)
    {
        if (how == "keys")
        {
            game.Host.Tap(key);
            game.Host.Step();
        }
        else
        {
            game.Host.Click(button);
        }
    }

    private static Button Control(BoardHost game, string name) => game.Host.World.FindObject(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Fails the test if the board has not come to rest within 600 steps, rather than letting a
    /// later comparison fail for an unclear reason.
    /// </summary>
    private static void Settle(BoardHost game) => Assert.True(game.Host.StepUntil(() => !game.Board.IsMoving, 600));

    /// <summary>A cell of some group of two or more, picked with the seeded random.</summary>
    private static (int Row, int Col) AnyGroup(BoardHost game, Random random)
    {
        // The cells are sorted before the pick, so that the choice depends on the seed and the
        // board and not on dictionary order. At least one group must exist, or the index below
        // throws; the caller checks IsStuck first.
        var cells = game.Cells().Keys
            .Where(cell =>
            {
                var group = new List<(int row, int col)>();
                game.Board.CollectGroup(cell.row, cell.col, game.Board.KindAt(cell.row, cell.col)!, group);
                return group.Count >= 2;
            })
            .Order()
            .ToList();
        return cells[random.Next(cells.Count)];
    }

    /// <summary>Every block as "row,col kind name x,y", so kinds, names and positions are all compared.</summary>
    private static string[] Picture(BoardHost game) =>
        Cells(game).Select(c => $"{c.Key} {c.Value}").ToArray();

    private static SortedDictionary<string, string> Cells(BoardHost game)
    {
        // A block's kind is its sprite's place in the board's list, written as a letter: index 0
        // gives A, index 1 gives B.
        var palette = game.Board.blockSprites.Select(s => s.Sprite).ToList();
        // Ordinal key order makes two pictures of equal boards equal arrays, whatever order the
        // cells are listed in.
        var cells = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var ((row, col), block) in game.Cells())
        {
            var position = block.Owner.Position;
            cells[$"{row},{col}"] = $"{(char)('A' + palette.IndexOf(block.GetSprite()))} {block.Owner.Name} {position.X},{position.Y},{position.Z}";
        }

        return cells;
    }
}
