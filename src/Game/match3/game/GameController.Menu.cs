using Engine;
using Utilities;

namespace Match3;

/// <summary>The decorative gem of the main screen, which changes its kind in a loop while the screen is up.</summary>
public sealed partial class GameController
{
    /// <summary>True while the main screen's gem loop runs.</summary>
    internal bool GemLoopRunning => changeGem is not null;

    /// <summary>Starts or stops the main screen's gem loop.</summary>
    public static void ShowGemMenu(bool show)
    {
        var self = Game;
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
