using Ads;

namespace Match3;

/// <summary>The extra-time advert of the game screen.</summary>
public sealed partial class GameController
{
    public const float AdvertBonusTime = 120;

    /// <summary>Asks the advert shell for a rewarded advert; without one ready it only starts loading one.</summary>
    public void PlayAd() => AdManager.instance?.PlayReliveVideoAd(PlayFinish);

    public void PlayFinish(bool isReward)
    {
        if (isReward && !IsDestroyed)
        {
            timeLeft += AdvertBonusTime;
        }
    }
}
