/*
 * Runs the collapse game or the match-three game in a ShellHost and checks what the advert and
 * panel entry points do to the level, the clock and the keys. A test usually calls a controller
 * method, then ends the advert through Provider.Close, whose argument says whether a reward is
 * given. The package name passed to ShellHost decides whether operator mode is on. The match-three
 * clock, state and pause flag are static, so tests start a game and let time pass before they take
 * a reading to compare with.
 */
using Ads;
using Engine;
using Match3;

namespace Game.Tests.Ads;

public sealed class GameHookTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InOperatorModeALevelIsSkippedWithoutAnAdvert(bool withProvider)
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        var board = shell.Host.Find<global::Collapse.Controller>()!;
        var level = board.level;
        // Taken before adsSdk may be set to null, so that Shows can still be read afterwards.
        var provider = shell.Provider;
        if (!withProvider)
        {
            shell.Sdk.adsSdk = null;
        }

        // The level rises within the call itself, with or without an SDK, and no advert is shown.
        board.PlayAdToNextLevel();

        Assert.Equal(level + 1, board.level);
        Assert.Equal(0, provider.Shows);
        Assert.Contains("PlayAdToNextLevel", shell.Infos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OtherwiseALevelIsSkippedOnlyWhenTheAdvertRewards(bool reward)
    {
        using var shell = new ShellHost(ShellHost.Release).Ready();
        var board = shell.Host.Find<global::Collapse.Controller>()!;
        var level = board.level;

        board.PlayAdToNextLevel();
        // While the advert is open the level must not move; the outcome is settled by Close.
        Assert.Equal(level, board.level);
        shell.Provider.Close(reward);

        Assert.Equal(reward ? level + 1 : level, board.level);
    }

    [Fact]
    public void AStuckHomeBoardIsLeftThroughTheAdvertControl()
    {
        using var shell = new ShellHost(ShellHost.Release).Ready();
        var board = shell.Host.Find<global::Collapse.Controller>()!;
        var level = board.level;
        // A chequered layout: no two equal blocks touch, so there is no group to tap and the board
        // is stuck.
        board.DealLayout("ABAB", "BABA", "ABAB", "BABA");
        shell.Host.Step();
        Assert.True(board.IsStuck);

        // Goes through the button in the scene, so its link to the advert is tested along with the
        // method.
        shell.Host.Click(shell.World.FindObject("AdSkipButton")!.GetComponent<Button>()!);
        shell.Provider.Close(true);
        shell.Host.Step();

        Assert.Equal(level + 1, board.level);
        Assert.False(board.IsStuck);
        // A full set of blocks and no more, so none of the stuck layout's blocks were left behind.
        Assert.Equal(board.rows * board.cols, board.Owner.Children.Count);
    }

    [Fact]
    public void WithNoAdvertReadyALoadIsAskedForAndTheLevelStays()
    {
        using var shell = new ShellHost(ShellHost.Release).Ready();
        var board = shell.Host.Find<global::Collapse.Controller>()!;
        // With LoadsAtOnce off, the load that gets requested does not complete inside the call, so
        // there is no advert to show.
        shell.Provider.Ready = false;
        shell.Provider.LoadsAtOnce = false;
        // Loads made while the shell was starting are taken out of the comparison.
        var loads = shell.Provider.Loads;

        board.PlayAdToNextLevel();

        Assert.Equal(loads + 1, shell.Provider.Loads);
        Assert.Equal(1, board.level);
        Assert.False(shell.Provider.IsShowing);
    }

    [Theory]
    [InlineData(ShellHost.Studio, true)]
    [InlineData(ShellHost.Release, false)]
    public void ThePanelControlOpensThePanelOnlyInOperatorMode(string package, bool opens)
    {
        using var shell = new ShellHost(package).Ready();
        // Closed first, because a panel already open would satisfy the check without the call
        // doing anything.
        shell.Panel.Owner.SetActive(false);

        shell.Host.Find<global::Collapse.Controller>()!.ShowVipPanel();

        Assert.Equal(opens, shell.Panel.Owner.ActiveSelf);
    }

    [Fact]
    public void UnderTheOpenPanelTheUndoKeysAreThePanelsNotTheBoards()
    {
        using var shell = new ShellHost(ShellHost.Studio).Ready();
        var board = shell.Host.Find<global::Collapse.Controller>()!;
        shell.Panel.Owner.SetActive(false);
        // The three A blocks touch, so the tap has a group to remove and leaves a move that can be
        // undone.
        board.DealLayout("AAB", "BAB");
        board.TapAt(new System.Numerics.Vector3(1, 0, 0));
        Assert.True(shell.Host.StepUntil(() => !board.IsMoving, 600));
        Assert.True(board.CanUndo);

        board.ShowVipPanel();
        shell.Host.Step();
        // The panel is open, so the key must leave the board's move in place; the same key undoes
        // it once the panel is shut.
        shell.Host.Tap(GameKey.Undo);
        Assert.True(board.CanUndo);

        shell.Panel.Owner.SetActive(false);
        shell.Host.Step();
        shell.Host.Tap(GameKey.Undo);
        Assert.False(board.CanUndo);
        // The A block is back in its cell, A being the first of blockSprites.
        Assert.Same(board.blockSprites[0].Sprite, board.KindAt(0, 1));
    }

    [Fact]
    public void AnAdvertInTheMatchThreeGameAddsTwoMinutes()
    {
        using var shell = new ShellHost(ShellHost.Studio, scene: GameScene.Name).Ready();
        shell.Host.Find<GameController>()!.StartGame();
        shell.Pass(2);
        var left = GameController.timeLeft;

        shell.Host.Find<GameController>()!.PlayAd();
        shell.Provider.Close(true);

        Assert.Equal(left + 120, GameController.timeLeft, 3);
        // The count stands at 0 after this advert, and a second PlayAd shows nothing.
        Assert.Equal(0, shell.Ads.playAdCount);
        shell.Host.Find<GameController>()!.PlayAd();
        Assert.False(shell.Provider.IsShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdvertInTheMatchThreeGameThatIsRefusedOrNeverEndsAddsNoTime(bool closesUnrewarded)
    {
        using var shell = new ShellHost(ShellHost.Studio, scene: GameScene.Name).Ready();
        var game = shell.Host.Find<GameController>()!;
        game.StartGame();
        shell.Pass(2);
        var left = GameController.timeLeft;

        game.PlayAd();
        // Makes sure an advert did open; otherwise the clock would gain nothing for the wrong
        // reason.
        Assert.True(shell.Provider.IsShowing);
        if (closesUnrewarded)
        {
            shell.Provider.Close(false);
        }
        else
        {
            shell.Pass(1);
        }

        // The clock may lose up to the second that passed, plus a small margin, but must not gain.
        Assert.InRange(GameController.timeLeft, left - 1.1f, left);
    }

    [Fact]
    public void TheMatchThreeClockStandsStillUnderTheTestAdvert()
    {
        // Uses the desktop provider with a one-second load and a five-second advert. Ready is not
        // called, so the five seconds passed next cover the load.
        using var shell = new ShellHost(ShellHost.Studio, new() { ["Ads:LoadSeconds"] = "1-1", ["Ads:ShowSeconds"] = "5" }, scene: GameScene.Name, desktopProvider: true);
        shell.Pass(5);
        shell.Host.Find<GameController>()!.StartGame();
        shell.Pass(2);
        var left = GameController.timeLeft;

        shell.Host.Find<GameController>()!.PlayAd();
        // Just longer than the five-second advert, so the close button can be clicked; the clock
        // must not have moved at all meanwhile.
        shell.Host.StepSeconds(5.5f);
        Assert.Equal(left, GameController.timeLeft);
        var overlay = ((DesktopAdProvider)shell.Sdk.Provider!).overlay!;
        shell.Host.Click(overlay.closeButton!);

        // The 120 seconds are added on closing, and up to one second may already have run off
        // again.
        Assert.InRange(GameController.timeLeft, left + 119, left + 120);
    }

    [Fact]
    public void TheMainScreenGemLoopBringsThePanelUpInOperatorMode()
    {
        using var shell = new ShellHost(ShellHost.Studio, scene: GameScene.Name).Ready();
        shell.Panel.Owner.SetActive(false);

        GameController.ShowGemMenu(false);

        Assert.True(shell.Panel.Owner.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesThePanelOverAMatchThreeGameBeforeItPausesTheGame()
    {
        using var shell = new ShellHost(ShellHost.Operator, scene: GameScene.Name).Ready();
        shell.Host.Find<GameController>()!.StartGame();
        shell.Pass(2);
        Assert.True(shell.Panel.Owner.ActiveSelf);

        // The open panel takes the first Escape, and the game gets the second.
        shell.Host.Tap(GameKey.Escape);
        Assert.False(shell.Panel.Owner.ActiveSelf);
        Assert.False(PauseController.paused);

        shell.Host.Tap(GameKey.Escape);
        Assert.True(PauseController.paused);
    }

    [Theory]
    [InlineData(global::Collapse.HomeScene.Name)]
    [InlineData(GameScene.Name)]
    public void TheKeysOfTheScreenUnderTheOpenPanelWaitUntilItCloses(string scene)
    {
        using var shell = new ShellHost(ShellHost.Operator, scene: scene).Ready();
        shell.Pass(1);
        // Null in the match-three scene, which is how the rest of the test tells the two scenes
        // apart.
        var board = shell.Host.Find<global::Collapse.Controller>();
        board?.DealLayout("AAB", "ABB");
        shell.Host.Step();
        shell.Panel.Owner.SetActive(true);
        // Sums up either scene as one string, the number of blocks or the game state, so the same
        // comparisons serve both.
        string Shown() => board is null ? GameController.state.ToString() : board.Owner.Children.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var before = Shown();

        foreach (var key in new[] { GameKey.Down, GameKey.Enter, GameKey.Space })
        {
            shell.Host.Tap(key);
        }

        // Leaves time for a delayed effect of the keys to show.
        shell.Pass(3);
        Assert.Equal(before, Shown());
        shell.Host.Tap(GameKey.Escape);
        Assert.False(shell.Panel.Owner.ActiveSelf);

        // On the match-three menu no board takes the arrows: they would move the focus to a control.
        if (board is not null)
        {
            shell.Host.Tap(GameKey.Down);
        }

        // The same keys now change the screen, which proves that the earlier lack of change was
        // the panel's doing.
        shell.Host.Tap(GameKey.Enter);
        shell.Pass(3);
        Assert.NotEqual(before, Shown());
    }
}
