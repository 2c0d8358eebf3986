/*
 * Stands in for an ad network with no timing of its own: requests only change counters and flags,
 * and the test then calls Loaded, LoadFailed, Reward or Hidden to raise the matching callback.
 */
using Goldmarch.Game.External;

namespace Goldmarch.Game.Tests.External;

/// <summary>A rewarded-ad service the test drives by hand: it counts loads and shows and raises what it is told to.</summary>
internal sealed class FakeRewardedService : IRewardedAdService
{
    public readonly List<string> calls = new();
    public bool ready;
    public int loads;
    public int shows;

    public RewardedAdCallbacks rewarded { get; } = new();

    public void SetSdkKey(string sdkKey) => calls.Add("key");

    /// <summary>
    /// Calls back before returning, so the caller's initialisation handler runs inside this call.
    /// </summary>
    public void InitializeSdk(Action onInitialized) => onInitialized();

    public void LoadRewardedAd(string adUnitId) => loads++;

    public bool IsRewardedAdReady(string adUnitId) => ready;

    public void ShowRewardedAd(string adUnitId)
    {
        shows++;
        // A shown ad is used up, so another needs Loaded first.
        ready = false;
    }

    public bool IsGDPRRegion() => false;

    public void ShowCmpForExistingUser(Action<string?> onCompleted) => onCompleted(null);

    public void Loaded()
    {
        // Set before the event, so a handler that asks for readiness already sees true. The
        // handler must be attached by then, since a null one would throw.
        ready = true;
        rewarded.OnAdLoadedEvent!(AdsManager.ad_id_rewarded);
    }

    public void LoadFailed() => rewarded.OnAdLoadFailedEvent!(AdsManager.ad_id_rewarded, "NoFill");

    public void Reward() => rewarded.OnAdReceivedRewardEvent!(AdsManager.ad_id_rewarded);

    public void Hidden() => rewarded.OnAdHiddenEvent!(AdsManager.ad_id_rewarded);
}
