using System.Collections;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.External;

/// <summary>
/// Keeps one rewarded ad loaded at all times and shows it on request. A failed load is retried after
/// 2^attempts seconds of real time, clamped to the remote bounds; a shown ad is followed by the next load at
/// once. The reward runs 0.25 s of real time after the service reports it, at most once per shown ad.
/// Lives in the loader scene for the whole run.
/// </summary>
public sealed class AdsManager : SingletonComponent<AdsManager>
{
    /// <summary>The reward waits this long after the service's report, in real time.</summary>
    public const float RewardDelay = 0.25f;

    public static readonly string sdkKey = "goldmarch-local";
    public static readonly string ad_id_rewarded = "sponsor-break-rewarded";

    /// <summary>Initialisation has been asked for once in this run.</summary>
    public static bool sdkStarted
    {
        get => World.Current.Service<Started>().value;
        set => World.Current.Service<Started>().value = value;
    }

    /// <summary>The ad service; set by the scene before the manager is initialised.</summary>
    public IRewardedAdService? service;

    public bool isInitialized;

    private Action? RewardedAd_SucceededAction;
    private int rewardedRetryAttempt;
    private Coroutine? loadRewardedAdsDelayTimer;
    private RewardedAdsRequestState rewardedAdsRequestState;

    public RewardedAdsRequestState requestState => rewardedAdsRequestState;

    public int retryAttempt => rewardedRetryAttempt;

    /// <summary>Whether a reload after a failed load is waiting.</summary>
    public bool reloadPending => loadRewardedAdsDelayTimer is not null;

    /// <summary>The wait before the next load after <paramref name="attempt"/> failed loads in a row.</summary>
    public static float ReloadDelay(int attempt, float min, float max)
    {
        double delay = Math.Pow(2, attempt);
        // A bound the other way round keeps the upper one; Math.Clamp would throw.
        return (float)Math.Min(Math.Max(delay, min), max);
    }

    public void Initialize()
    {
        if (sdkStarted)
        {
            Log.Error("Ads: the ad service was started already; the second start is ignored");
            return;
        }
        Log.Info("Ads: starting the ad service at " + Time.realtimeSinceStartup.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        sdkStarted = true;
        var s = service;
        if (s is null)
        {
            // Nothing waiting on the ads may hang for want of a service.
            Log.Warning("Ads: no ad service; reporting initialised without ads");
            isInitialized = true;
            return;
        }
        s.SetSdkKey(sdkKey);
        s.InitializeSdk(OnSdkInitialized);
    }

    public bool IsRewardedAdReady() => isInitialized && service is not null && service.IsRewardedAdReady(ad_id_rewarded);

    public void ShowRewardedAd(Action? succeeded)
    {
        var s = service;
        if (s is not null && s.IsRewardedAdReady(ad_id_rewarded))
        {
            RewardedAd_SucceededAction = succeeded;
            s.ShowRewardedAd(ad_id_rewarded);
            AdsEventManager.NotifyEventRewardedAdStateChanged(false);
            return;
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            AdsEventManager.NotifyEventRewardedAdsNotReadyCauseInternetNotReachable();
            return;
        }
        StopReloadTimer();
        if (rewardedAdsRequestState != RewardedAdsRequestState.Requested) LoadRewardedAd();
        AdsEventManager.NotifyEventRewardedAdsNotReadyCauseLoading();
    }

    private void OnSdkInitialized()
    {
        Log.Info("Ads: the ad service is initialised");
        isInitialized = true;
        var r = service!.rewarded;
        r.OnAdLoadedEvent += OnRewardedAdLoaded;
        r.OnAdLoadFailedEvent += OnRewardedAdLoadFailed;
        r.OnAdDisplayFailedEvent += OnRewardedAdDisplayFailed;
        r.OnAdDisplayedEvent += OnRewardedAdDisplayed;
        r.OnAdClickedEvent += OnRewardedAdClicked;
        r.OnAdHiddenEvent += OnRewardedAdHidden;
        r.OnAdReceivedRewardEvent += OnRewardedAdReceivedReward;
        r.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaid;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        if (service is null) return;
        rewardedAdsRequestState = RewardedAdsRequestState.Requested;
        service.LoadRewardedAd(ad_id_rewarded);
    }

    private void StopReloadTimer()
    {
        if (loadRewardedAdsDelayTimer is null) return;
        StopCoroutine(loadRewardedAdsDelayTimer);
        loadRewardedAdsDelayTimer = null;
    }

    private void OnRewardedAdLoaded(string adUnitId)
    {
        Log.Warning("Ads: rewarded ad loaded");
        rewardedAdsRequestState = RewardedAdsRequestState.Succeeded;
        rewardedRetryAttempt = 0;
        AdsEventManager.NotifyEventRewardedAdStateChanged(true);
    }

    private void OnRewardedAdLoadFailed(string adUnitId, string error)
    {
        rewardedAdsRequestState = RewardedAdsRequestState.Failed;
        rewardedRetryAttempt++;
        float delay = ReloadDelay(rewardedRetryAttempt, RemoteConfigController.rewardedAd_MinReloadFailedDelay,
            RemoteConfigController.rewardedAd_MaxReloadFailedDelay);
        Log.Info("Ads: rewarded ad failed to load (" + error + "); retrying in " + delay.ToString(CultureInfo.InvariantCulture) + " s");
        StopReloadTimer();
        loadRewardedAdsDelayTimer = StartCoroutine(ReloadAfter(delay));
    }

    private IEnumerator ReloadAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        loadRewardedAdsDelayTimer = null;
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayFailed(string adUnitId, string error)
    {
        Log.Info("Ads: rewarded ad failed to show (" + error + ")");
        rewardedAdsRequestState = RewardedAdsRequestState.None;
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayed(string adUnitId)
    {
    }

    private void OnRewardedAdClicked(string adUnitId)
    {
    }

    private void OnRewardedAdHidden(string adUnitId)
    {
        rewardedAdsRequestState = RewardedAdsRequestState.None;
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedReward(string adUnitId)
    {
        AdsEventManager.NotifyEventRewardedAdSucceeded();
        StartCoroutine(RewardAfterDelay());
    }

    private IEnumerator RewardAfterDelay()
    {
        yield return new WaitForSecondsRealtime(RewardDelay);
        var action = RewardedAd_SucceededAction;
        RewardedAd_SucceededAction = null;
        action?.Invoke();
    }

    private void OnRewardedAdRevenuePaid(string adUnitId, AdInfo? info)
    {
        if (info is null) return;
        AnalyticsController.Instance.LogEventAdsRevenue(AdsPosition.positionRewarded, info.adUnitIdentifier, info.networkName,
            "rewarded", info.revenue, "usd");
        AdsEventManager.NotifyEventRewardedAdRecordImpression();
    }

    // The running world's start flag.
    private sealed class Started
    {
        public bool value;
    }
}
