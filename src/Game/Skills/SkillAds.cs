using Goldmarch.Engine;
using Goldmarch.Game.External;

namespace Goldmarch.Game.Skills;

/// <summary>
/// The skill bar's way to the rewarded-ad facade (<see cref="AdsUtility.ShowRewardedAds"/>). It counts the requests
/// and lets a test stand in for the facade.
/// </summary>
public sealed class SkillAds
{
    /// <summary>Shows the ad instead of the facade when set; a stand-in that never calls back is an ad that never pays.</summary>
    public Action<string, Action>? standIn;
    public int requestCount;
    public string lastPosition = "";

    /// <summary>Shows a rewarded ad for <paramref name="position"/> and runs <paramref name="onReward"/> once it pays.</summary>
    public static void ShowRewardedAds(string position, Action onReward)
    {
        var ads = World.Current.Service<SkillAds>();
        ads.requestCount++;
        ads.lastPosition = position;
        if (ads.standIn is not null) ads.standIn(position, onReward);
        else AdsUtility.ShowRewardedAds(position, onReward);
    }
}
