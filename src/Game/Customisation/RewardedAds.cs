using Goldmarch.Game.External;

namespace Goldmarch.Game.Customisation;

/// <summary>The one door from skins, mounts and the nest to rewarded ads.</summary>
public static class RewardedAds
{
    public static void Show(string position, Action onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        AdsUtility.ShowRewardedAds(position, onReward);
    }
}
