using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>
/// The one entry to rewarded ads: every rewarded feature calls <see cref="ShowRewardedAds"/> with its placement
/// and its reward. With ads switched off the reward is granted at once.
/// </summary>
public static class AdsUtility
{
    /// <summary>When false, rewards are granted without ads.</summary>
    public static bool adsEnabled
    {
        get => World.Current.Service<Switch>().adsEnabled;
        set => World.Current.Service<Switch>().adsEnabled = value;
    }

    /// <summary>Shows a rewarded ad for <paramref name="position"/>; <paramref name="SucceededAction"/> runs once the reward is earned.</summary>
    public static void ShowRewardedAds(string position, Action? SucceededAction)
    {
        if (!adsEnabled)
        {
            SucceededAction?.Invoke();
            return;
        }
        AdsPosition.positionRewarded = position;
        AdsManager.Instance.ShowRewardedAd(SucceededAction);
    }

    public static bool IsRewardedAdsReady() => AdsManager.Instance.IsRewardedAdReady();

    /// <summary>Starts the ad service; once per run.</summary>
    public static void Initiate() => AdsManager.Instance.Initialize();

    /// <summary>Whether the ad service has reported itself initialised; the loading screen waits for it.</summary>
    public static bool Initiated() => AdsManager.Instance.isInitialized;

    public static bool IsGDPRRegion()
    {
        var service = AdsManager.Instance.service;
        return service is not null && service.IsGDPRRegion();
    }

    /// <summary>Shows the consent form; <paramref name="OnCompleted"/> gets (true, error name) after an error, else (false, a message).</summary>
    public static void LoadAndShowCMPFlow(Action<bool, string>? OnCompleted)
    {
        var service = AdsManager.Instance.service;
        if (service is null)
        {
            OnCompleted?.Invoke(true, "NoService");
            return;
        }
        service.ShowCmpForExistingUser(error =>
        {
            if (OnCompleted is null) return;
            if (error is not null) OnCompleted(true, error);
            else OnCompleted(false, "The CMP alert was shown successfully.");
        });
    }

    // The running world's switch.
    private sealed class Switch
    {
        public bool adsEnabled = true;
    }
}
