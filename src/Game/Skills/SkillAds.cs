using Goldmarch.Engine;
using Goldmarch.Game.External;

namespace Goldmarch.Game.Skills;

/// <summary>
/// The skill bar's way to the rewarded-ad facade. The facade in this build has no ad service and would grant
/// every reward at once, so this does the same; it keeps the last request so the bar's presses can be checked.
/// </summary>
public sealed class SkillAds
{
    /// <summary>Whether an ad would pay out; false stands for "no ad loaded", when nothing is granted.</summary>
    public bool adReady = true;
    public int requestCount;
    public string lastPosition = "";

    /// <summary>Shows a rewarded ad for <paramref name="position"/> and runs <paramref name="onReward"/> once it pays.</summary>
    public static void ShowRewardedAds(string position, Action onReward)
    {
        var ads = World.Current.Service<SkillAds>();
        ads.requestCount++;
        ads.lastPosition = position;
        AdsPosition.positionRewarded = position;
        if (ads.adReady || !AdsUtility.adsEnabled) onReward();
    }
}
