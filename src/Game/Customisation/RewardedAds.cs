using Goldmarch.Game.External;

namespace Goldmarch.Game.Customisation;

/// <summary>
/// The one door from skins, mounts and the nest to rewarded ads. This build has no ad service, so the reward is
/// granted at once, reported like a watched ad (the placement and the reward notification).
/// </summary>
public static class RewardedAds
{
    public static void Show(string position, Action onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        AdsPosition.positionRewarded = position;
        AdsEventManager.NotifyEventRewardedAdSucceeded();
        onReward();
    }
}
