using Engine;
using Utilities;

namespace Match3;

/// <summary>The decorative gem of the main screen, which changes its kind in a loop while the screen is up.</summary>
public sealed partial class GameController
{
    /// <summary>True while the main screen's gem loop runs.</summary>
    internal bool GemLoopRunning => changeGem is not null;

    /// <summary>
    /// How often the main screen is drawn while the gem is all that moves and the player is still: its pop and
    /// shrink keep their lengths, seen at this rate, so the frame loop can sleep between frames.
    /// </summary>
    public const int GemMenuFps = 12;

    /// <summary>Starts or stops the main screen's gem loop.</summary>
    public static void ShowGemMenu(bool show)
    {
        var self = Game;
        self.World.DecorationFps = show ? GemMenuFps : 0;
        if (show)
        {
            self.changeGem = self.StartRoutine(self.IEChangeGem());
        }
        else
        {
            self.gem?.Matched(0);
            if (self.changeGem is not null)
            {
                self.changeGem.Stop();
                self.changeGem = null;
            }
        }

        if (Ads.SimpleSdkManager.instance is { isVip: true })
        {
            Ads.VipPanel.instance?.Owner.SetActive(true);
        }
    }

    // Its routines stop with it (a scene change, say), and so does the gem loop.
    protected override void OnDisabled() => World.DecorationFps = 0;

    private IEnumerator<Wait?> IEChangeGem()
    {
        gemMenu?.SetActive(true);
        if (gem is null)
        {
            yield break;
        }

        gem.SetType(GameData.RandomGem());
        var d = gem.Creating(0);
        yield return Waits.Seconds(3 * d);

        d = gem.Matched(0);
        yield return Waits.Seconds(d);

        changeGem = StartRoutine(IEChangeGem());
    }
}
