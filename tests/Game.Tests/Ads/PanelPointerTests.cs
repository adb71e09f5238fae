using System.Numerics;
using Ads;
using Engine;
using Match3;

namespace Game.Tests.Ads;

/// <summary>Clicks on the open operator panel stay on the panel: nothing of the game below it changes.</summary>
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

    private static Vector2 Middle(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static RectF ScreenRect(Component c) => c.GetComponent<UiRect>()!.ScreenRect;

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void ClicksOnTheOpenPanelChangeNothingBelowIt(string scene, int width, int height)
    {
        using var shell = new ShellHost(ShellHost.Studio, scene: scene, width: width, height: height).Ready();
        var collapse = shell.Host.Find<global::Collapse.Controller>();
        if (collapse is null)
        {
            shell.Host.Find<GameController>()!.StartGame();
            shell.Pass(2);
        }

        Open(shell);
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
