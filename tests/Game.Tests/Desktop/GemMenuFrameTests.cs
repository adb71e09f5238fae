using System.Numerics;
using Engine;
using Game.Tests.Ads;
using Game.Tests.Match3;
using Match3;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>
/// The match-three menu at rest with the operator panel over it: from frame to frame only the menu's gem
/// moves, so the window redraws only where the gem was or is (<see cref="FrameMemory.Compare"/>); anything
/// else shown that changes (the panel's clock, a typed character, the language) has the whole frame drawn.
/// </summary>
[Collection(Match3Collection.Name)]
public sealed class GemMenuFrameTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 }, { 360, 480 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AtRestOnlyTheGemsAreaIsDrawnAgainExceptWhenThePanelsClockTicks(int width, int height)
    {
        using var shell = AtRest(width, height);
        var gem = GemCentre(shell);
        var shown = Shown(shell);
        RectF? all = null;
        var clockTicks = 0;

        // Two turns of the gem: its pop, its stand and its shrink.
        for (var frame = 0; frame < 180; frame++)
        {
            var clock = shell.Panel.currentTimeText!.Text;
            var change = Next(shell, shown);
            if (shell.Panel.currentTimeText.Text != clock)
            {
                clockTicks++;
                Assert.Equal(FrameChange.Anywhere, change);
                continue;
            }

            if (change.Area is { } area)
            {
                Assert.True(area.Contains(gem.X, gem.Y), $"frame {frame} redraws {area}, away from the gem at {gem}");
                all = all is { } a ? Union(a, area) : area;
            }
            else
            {
                Assert.False(change.Differs, $"frame {frame} differs beyond the gem");
            }
        }

        Assert.InRange(clockTicks, 2, 4);
        var redrawn = Assert.NotNull(all);
        Assert.True(redrawn.Width * redrawn.Height < width * height / 6f, $"the gem's area {redrawn} is a large part of the {width} x {height} window");
    }

    [Fact]
    public void APointerOverThePanelChangesNothingDrawnWhileATypedCharacterOrTheLanguageChangesTheWholeFrame()
    {
        // The studio package's panel has the entry fields.
        using var shell = AtRest(540, 960, ShellHost.Studio);
        var shown = Shown(shell);
        var field = shell.Panel.adInput!.Owner.GetComponent<UiRect>()!.ScreenRect;

        // Controls here have no look of their own under the pointer.
        shell.Host.PointerMove(new Vector2(field.X + 4, field.Y + 4));
        Assert.NotEqual(FrameChange.Anywhere, Next(shell, shown));
        shell.Host.PointerMove(new Vector2(field.X + (field.Width / 2), field.Y + (field.Height / 2)));
        Assert.NotEqual(FrameChange.Anywhere, Next(shell, shown));

        shell.Host.Click(new Vector2(field.X + (field.Width / 2), field.Y + (field.Height / 2)));
        Settle(shell, shown);
        shell.Host.Type("7");
        Assert.Equal(FrameChange.Anywhere, Next(shell, shown));
        Assert.EndsWith("7", shell.Panel.adInput.Text, StringComparison.Ordinal);

        shell.Host.Key(EditKey.Escape);
        Settle(shell, shown);
        Texts.Choose(shell.World, Texts.English);
        Assert.Equal(FrameChange.Anywhere, Next(shell, shown));
    }

    // The operator package opens its panel over the match-three menu; the pointer never came.
    private static ShellHost AtRest(int width, int height, string package = ShellHost.Operator)
    {
        var shell = new ShellHost(package, scene: GameScene.Name, width: width, height: height).Ready();
        shell.Pass(2);
        Assert.True(shell.Panel.Owner.ActiveInHierarchy);
        Assert.Equal(GameController.GemMenuFps, shell.World.Render().DecorationFps);
        return shell;
    }

    private static FrameMemory Shown(ShellHost shell)
    {
        var shown = new FrameMemory();
        shown.Remember(shell.Host.LastFrame!);
        return shown;
    }

    // One frame on, as the window compares it with the one on screen, which it then shows.
    private static FrameChange Next(ShellHost shell, FrameMemory shown)
    {
        shell.Pass(1f / 60);
        var change = shown.Compare(shell.Host.LastFrame!);
        Assert.Equal(change, shown.Compare(shell.Host.LastFrame!));
        shown.Remember(shell.Host.LastFrame!);
        return change;
    }

    // Past a focus ring's or a caret's first change, which are not what is checked.
    private static void Settle(ShellHost shell, FrameMemory shown)
    {
        shell.Pass(0.2f);
        shown.Remember(shell.Host.LastFrame!);
    }

    private static Vector2 GemCentre(ShellHost shell)
    {
        var gem = shell.Host.Find<GameController>()!.gemMenu!.GetComponentInChildren<BaseGem>()!;
        return shell.Host.WorldToScreen(new Vector2(gem.Owner.Position.X, gem.Owner.Position.Y));
    }

    private static RectF Union(RectF a, RectF b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new RectF(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }
}
