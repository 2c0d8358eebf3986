using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>Notifications of the rewarded-ad flow; subscribers add themselves. Each world keeps its own subscribers.</summary>
public static class AdsEventManager
{
    private static Listeners L => World.Current.Service<Listeners>();

    /// <summary>True when an ad finished loading, false when one starts showing.</summary>
    public static Action<bool>? OnRewardedAdStateChanged
    {
        get => L.stateChanged;
        set => L.stateChanged = value;
    }

    /// <summary>A show was asked for with no ad ready and no network.</summary>
    public static Action? OnRewardedAdsNotReadyCauseNoInternet
    {
        get => L.noInternet;
        set => L.noInternet = value;
    }

    /// <summary>A show was asked for with no ad ready; a load is under way.</summary>
    public static Action? OnRewardedAdsNotReadyCauseLoading
    {
        get => L.loading;
        set => L.loading = value;
    }

    /// <summary>The ad service reported the revenue of a rewarded impression.</summary>
    public static Action? OnRewardedAdRecordImpression
    {
        get => L.impression;
        set => L.impression = value;
    }

    /// <summary>The ad service reported the reward as earned.</summary>
    public static Action? OnRewardedAdRewardedAdSucceeded
    {
        get => L.succeeded;
        set => L.succeeded = value;
    }

    public static void NotifyEventRewardedAdStateChanged(bool state) => OnRewardedAdStateChanged?.Invoke(state);

    public static void NotifyEventRewardedAdsNotReadyCauseInternetNotReachable() => OnRewardedAdsNotReadyCauseNoInternet?.Invoke();

    public static void NotifyEventRewardedAdsNotReadyCauseLoading() => OnRewardedAdsNotReadyCauseLoading?.Invoke();

    public static void NotifyEventRewardedAdRecordImpression() => OnRewardedAdRecordImpression?.Invoke();

    public static void NotifyEventRewardedAdSucceeded() => OnRewardedAdRewardedAdSucceeded?.Invoke();

    // The running world's subscribers.
    private sealed class Listeners
    {
        public Action<bool>? stateChanged;
        public Action? noInternet;
        public Action? loading;
        public Action? impression;
        public Action? succeeded;
    }
}
