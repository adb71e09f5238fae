using System.Numerics;
using Ads;
using Engine;
using Match3;

namespace Game.Tests.Ads;

/// <summary>
/// The open operator panel takes only what lies on it: a click on its card or its controls changes nothing
/// of the game below, a click beside the card plays the board, and the game runs on under it.
/// </summary>
public sealed class PanelPointerTests
{
    public static TheoryData<string, int, int> ScreensAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { global::Collapse.HomeScene.Name, GameScene.Name })
        {
            foreach (var (w, h) in new[] { (540, 960), (1000, 600), (1280, 720), (360, 480) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    // The panel open over a collapse board, or over a match-three game once it has started.
    private static ShellHost OpenOverPlay(string scene, int width, int height, out global::Collapse.Controller? collapse)
    {
        var shell = new ShellHost(ShellHost.Studio, scene: scene, width: width, height: height).Ready();
        collapse = shell.Host.Find<global::Collapse.Controller>();
        if (collapse is null)
        {
            shell.Host.Find<GameController>()!.StartGame();
            shell.Pass(2);
        }

        Open(shell);
        return shell;
    }

    private static Vector2 Middle(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static RectF ScreenRect(Component c) => c.GetComponent<UiRect>()!.ScreenRect;

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void ClicksOnTheOpenPanelChangeNothingBelowIt(string scene, int width, int height)
    {
        using var shell = OpenOverPlay(scene, width, height, out var collapse);
        var card = ScreenRect(shell.Panel);
        var points = new List<(string what, Vector2 at)>();

        // Every control of the panel, every control of the screen that lies under it, and a spread of
        // board cells (or gems) under it.
        points.AddRange(shell.Panel.Owner.GetComponentsInChildren<Button>().Select(b => ("panel " + b.Owner.Name, Middle(ScreenRect(b)))));
        points.AddRange(shell.World.FindAll<Button>()
            .Where(b => !IsOnPanel(b, shell.Panel) && b.Owner.ActiveInHierarchy && card.Contains(Middle(ScreenRect(b)).X, Middle(ScreenRect(b)).Y))
            .Select(b => ("under " + b.Owner.Name, Middle(ScreenRect(b)))));
        IEnumerable<Vector3> cells = collapse is not null
            ? collapse.Owner.Children.ToList().Select(c => c.Position)
            : shell.World.FindAll<BaseGem>().Select(g => g.Owner.Position);
        points.AddRange(cells.Where((_, i) => i % 3 == 0).Select(p => ("cell", shell.Host.WorldToScreen(new Vector2(p.X, p.Y))))
            .Where(p => card.Contains(p.Item2.X, p.Item2.Y)));
        // The card sits clear of the screen's controls where it can (or covers them whole over a sheet), so mostly the
        // board's cells lie under it.
        Assert.True(points.Count(p => p.what == "cell") >= 3, $"only {points.Count(p => p.what == "cell")} cells under the panel");

        var before = Board(shell, collapse);
        foreach (var (what, at) in points)
        {
            foreach (var quick in new[] { false, true })
            {
                if (quick)
                {
                    shell.Host.QuickClick(at);
                }
                else
                {
                    shell.Host.Click(at);
                }

                shell.Pass(0.5f);
                Assert.True(before == Board(shell, collapse), $"a {(quick ? "quick " : "")}click on {what} at {at} changed the board below");
                if (shell.Provider.IsShowing)
                {
                    shell.Provider.Close(false);
                }

                Open(shell);
            }
        }

        Assert.DoesNotContain("PlayAdToNextLevel", shell.Infos);

        // Closed, the same kind of click reaches the board.
        shell.Panel.Owner.SetActive(false);
        shell.Pass(0.5f);
        // The first cell that is part of a group (a lone block takes a tap without a change).
        foreach (var (_, cell) in points.Where(p => p.what == "cell"))
        {
            shell.Host.QuickClick(cell);
            shell.Pass(2);
            if (before != Board(shell, collapse))
            {
                break;
            }
        }

        Assert.NotEqual(before, Board(shell, collapse));
    }

    public static TheoryData<string, int, int> ThreeSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { global::Collapse.HomeScene.Name, GameScene.Name })
        {
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (360, 480) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ThreeSizes))]
    public void AClickBesideTheOpenPanelsCardPlaysTheBoardBelowAndThePanelStaysOpen(string scene, int width, int height)
    {
        using var shell = OpenOverPlay(scene, width, height, out var collapse);
        var card = ScreenRect(shell.Panel);

        // A point inside a cell (or gem) but beside the card, for every cell that reaches out from under it.
        IEnumerable<Vector3> cells = collapse is not null
            ? collapse.Owner.Children.ToList().Select(c => c.Position)
            : shell.World.FindAll<BaseGem>().Select(g => g.Owner.Position);
        var beside = new List<Vector2>();
        foreach (var cell in cells)
        {
            foreach (var (dx, dy) in new[] { (0f, 0f), (-0.4f, 0f), (0.4f, 0f), (0f, 0.4f), (0f, -0.4f) })
            {
                var at = shell.Host.WorldToScreen(new Vector2(cell.X + dx, cell.Y + dy));
                if (!card.Contains(at.X, at.Y) && at.X > 1 && at.Y > 1 && at.X < width - 1 && at.Y < height - 1 && !OnAControl(shell, at))
                {
                    beside.Add(at);
                    break;
                }
            }
        }

        // Where the card covers the whole board (a tall window) no cell lies beside it: a press beside the
        // card still reaches the game's input there, as on any part of the screen with nothing on it.
        if (beside.Count == 0)
        {
            var margin = new[] { new Vector2(card.X / 2, height / 2f), new Vector2(width / 2f, card.Y / 2), new Vector2(width / 2f, (card.Bottom + height) / 2) }
                .First(p => !card.Contains(p.X, p.Y) && !OnAControl(shell, p) && p.X > 0 && p.Y > 0);
            shell.Host.PointerDown(margin);
            shell.Host.Step();
            Assert.True(shell.World.Input.PrimaryPressedThisFrame, $"a press at {margin}, beside the card at {card}, did not reach the game");
            Assert.Equal(1, shell.World.Input.TouchCount);
            shell.Host.PointerUp();
            shell.Pass(0.5f);
            Assert.True(shell.Panel.Owner.ActiveSelf);
            return;
        }

        var before = Board(shell, collapse);
        foreach (var at in beside)
        {
            shell.Host.QuickClick(at);
            shell.Pass(2);
            if (before != Board(shell, collapse))
            {
                break;
            }
        }

        Assert.NotEqual(before, Board(shell, collapse));
        Assert.True(shell.Panel.Owner.ActiveSelf);
    }

    [Fact]
    public void TheMatchThreeClockAndTheHintWaitRunUnderTheOpenPanel()
    {
        using var shell = new ShellHost(ShellHost.Operator, scene: GameScene.Name).Ready();
        shell.Host.Find<GameController>()!.StartGame();
        shell.Pass(1);
        Assert.True(shell.Panel.Owner.ActiveSelf);
        shell.Host.StepUntil(() => GameController.state == GameState.Playing && !BoardController.updatingBoard, 600);
        var left = GameController.timeLeft;

        shell.Pass(11);
        Assert.InRange(GameController.timeLeft, left - 11.1f, left - 10.9f);
        Assert.False(HintController.isShowing);
        shell.Pass(GameSceneSettings.HintDelay - 11 + 0.5f);
        Assert.True(shell.Panel.Owner.ActiveSelf);
        Assert.True(HintController.isShowing);
    }

    [Fact]
    public void UnderTheOpenPanelTheMenuGemStillVanishesWhenTheGameScreenComes()
    {
        using var shell = new ShellHost(ShellHost.Operator, scene: GameScene.Name).Ready();
        shell.Pass(2);
        Assert.True(shell.Panel.Owner.ActiveSelf);
        var gem = shell.Host.Find<GameController>()!.gemMenu!.GetComponentInChildren<BaseGem>()!;

        UIController.ShowGameScreen();
        shell.Pass(0.6f);

        // Left standing, the menu's gem would show over the board beside the card.
        Assert.True(gem.animator!.IsInState("matched"));
        var pose = gem.Owner.Pose;
        Assert.True(pose.Scale.X < 0.05f || pose.Tint.A < 0.05f, $"the menu's gem still shows: {pose.Scale}, alpha {pose.Tint.A}");
    }

    [Fact]
    public void UnderAnOpenPanelNoKeyPausesTheGameOrResumesAPausedOne()
    {
        using var shell = new ShellHost(ShellHost.Operator, scene: GameScene.Name).Ready();
        shell.Host.Find<GameController>()!.StartGame();
        shell.Pass(2);
        Assert.True(shell.Panel.Owner.ActiveSelf);

        shell.Host.Tap(GameKey.P);
        Assert.False(PauseController.paused);

        // Paused with the panel shut, then the panel forced open over the paused game.
        shell.Host.Tap(GameKey.Escape);
        shell.Host.Tap(GameKey.P);
        Assert.True(PauseController.paused);
        shell.Panel.Owner.SetActive(true);
        shell.Host.Step();
        foreach (var key in new[] { GameKey.Enter, GameKey.Space, GameKey.P })
        {
            shell.Host.Tap(key);
            Assert.True(PauseController.paused, $"{key} resumed the game under the panel");
        }

        Assert.True(shell.World.Clock.IsPaused);
        shell.Host.Tap(GameKey.Escape);
        Assert.False(shell.Panel.Owner.ActiveSelf);
        Assert.True(PauseController.paused);
        shell.Host.Tap(GameKey.Enter);
        Assert.False(PauseController.paused);
        Assert.False(shell.World.Clock.IsPaused);
    }

    // A control of the screen (not the panel) under the point: such a press is the control's.
    private static bool OnAControl(ShellHost shell, Vector2 at) =>
        shell.World.FindAll<Button>().Any(b => b.Owner.ActiveInHierarchy && ScreenRect(b) is var r && r.Contains(at.X, at.Y));

    private static void Open(ShellHost shell)
    {
        if (!shell.Panel.Owner.ActiveSelf)
        {
            shell.Panel.Owner.SetActive(true);
            shell.Pass(0.2f);
        }
    }

    private static bool IsOnPanel(Component c, VipPanel panel)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            if (o == panel.Owner)
            {
                return true;
            }
        }

        return false;
    }

    // The level and the blocks left, or the gems' places and kinds with the picked gem and the score.
    private static string Board(ShellHost shell, global::Collapse.Controller? collapse) =>
        collapse is not null
            ? $"level {collapse.level}, blocks {collapse.Owner.Children.Count}"
            : $"picked {GemPick.picked?.position}, score {GameController.score}, gems "
              + string.Join(";", shell.World.FindAll<BaseGem>().OrderBy(g => g.position.X).ThenBy(g => g.position.Y).Select(g => $"{g.position}{g.type}"));
}
