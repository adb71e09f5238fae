using System.Numerics;
using Collapse;
using Engine;
using Game.Tests.Ads;

namespace Game.Tests.Desktop;

/// <summary>
/// A board at rest must look the same frame after frame, or the window draws it anew at full rate
/// instead of keeping the picture: the window compares frames with <see cref="FrameMemory"/>.
/// </summary>
public sealed class StillFrameTests
{
    public static TheoryData<string, string> Boards => new()
    {
        { ShellHost.Release, HomeScene.Name },
        { ShellHost.Release, KestScene.Name },
        { ShellHost.Operator, HomeScene.Name },
        { ShellHost.Operator, KestScene.Name },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void ABoardAtRestDrawsTheSameFrameAgain(string package, string scene)
    {
        using var shell = Settled(package, scene);

        Assert.Equal(0, ChangedFrames(shell, 120));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheGroupRingPulsesUnderThePointerAndStopsOnceThePointerHasLeftTheWindow(string package, string scene)
    {
        using var shell = Settled(package, scene);
        shell.Host.PointerMove(OverAGroup(shell));
        shell.Pass(0.5f);
        Assert.True(ChangedFrames(shell, 30) >= 25, "the ring under the pointer should visibly pulse");

        shell.Host.PointerLeave();
        shell.Pass(0.5f);

        Assert.Equal(0, ChangedFrames(shell, 120));
    }

    private static ShellHost Settled(string package, string scene)
    {
        // The home board has the match-three art made on another thread a moment after it shows;
        // made here first, it cannot land (a changed texture) in the middle of the frames compared.
        _ = Art.MatchThreeAtlas.Texture;
        _ = Art.MatchThreeAtlas.Backdrop;
        var shell = new ShellHost(package, scene: scene).Ready();
        if (global::Ads.VipPanel.instance is { } panel)
        {
            panel.Owner.SetActive(false);
        }

        shell.Pass(3);
        return shell;
    }

    private static int ChangedFrames(ShellHost shell, int frames)
    {
        var shown = new FrameMemory();
        shown.Changed(shell.Host.LastFrame!);
        var changed = 0;
        for (var i = 0; i < frames; i++)
        {
            shell.Pass(1f / 60);
            if (shown.Changed(shell.Host.LastFrame!))
            {
                changed++;
            }
        }

        return changed;
    }

    // A block with a like neighbour, as the window shows it; cells sit at whole world units.
    private static Vector2 OverAGroup(ShellHost shell)
    {
        var board = shell.Host.Find<CollapseBoard>()!;
        for (var r = 0; r < board.rows; r++)
        {
            for (var c = 0; c + 1 < board.cols; c++)
            {
                if (board.KindAt(r, c) is { } kind && ReferenceEquals(board.KindAt(r, c + 1), kind))
                {
                    return shell.Host.WorldToScreen(new Vector2(c, r));
                }
            }
        }

        throw new InvalidOperationException("The board has no group of two side by side.");
    }
}
