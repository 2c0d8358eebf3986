using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.External;

namespace Goldmarch.Game.Flow;

/// <summary>
/// Starts the application, once, right after the loader scene is created: frame rate, analytics readiness
/// (then remote configuration and the user id), the ad service, the loading screen that brings in the game
/// scene, and the analytics event for every rewarded ad that pays out.
/// </summary>
public sealed class GameStartLoader : Behaviour
{
    public const int TargetFrameRate = 60;

    private Action? onAnalyticsReady;
    private Action? onRewardedAdSucceeded;

    protected override void Start()
    {
        Application.targetFrameRate = TargetFrameRate;
        var analytics = AnalyticsController.Instance;
        if (analytics.IsReady()) OnAnalyticsReady();
        else
        {
            onAnalyticsReady = OnAnalyticsReady;
            analytics.OnAnalyticsReady += onAnalyticsReady;
        }
        AdsUtility.Initiate();
        LoadingController.Instance.ShowAsOpenApp();
        onRewardedAdSucceeded = OnRewardedAdSucceeded;
        AdsEventManager.OnRewardedAdRewardedAdSucceeded += onRewardedAdSucceeded;
    }

    protected override void OnDestroy()
    {
        if (onRewardedAdSucceeded is not null) AdsEventManager.OnRewardedAdRewardedAdSucceeded -= onRewardedAdSucceeded;
        if (onAnalyticsReady is not null && SingletonComponent<AnalyticsController>.IsInstanceExisting)
            AnalyticsController.Instance.OnAnalyticsReady -= onAnalyticsReady;
    }

    private void OnAnalyticsReady()
    {
        var remoteConfig = RemoteConfigController.Instance;
        remoteConfig.OnFetchCompleted = OnRemoteConfigFetched;
        remoteConfig.Initialize();
        AnalyticsController.Instance.SetUserId(Application.deviceUniqueIdentifier);
    }

    private static void OnRemoteConfigFetched(bool succeeded)
    {
    }

    private static void OnRewardedAdSucceeded() =>
        AnalyticsController.Instance.LogEvent(AnalyticsEvents.RewardedAds(AdsPosition.positionRewarded));
}
