using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>Notifications of the rewarded-ad flow; subscribers add themselves.</summary>
public static class AdsEventManager
{
    /// <summary>The ad service reported the reward as earned.</summary>
    public static Action? OnRewardedAdRewardedAdSucceeded
    {
        get => World.Current.Service<Listeners>().succeeded;
        set => World.Current.Service<Listeners>().succeeded = value;
    }

    public static void NotifyEventRewardedAdSucceeded() => OnRewardedAdRewardedAdSucceeded?.Invoke();

    // The running world's subscribers.
    private sealed class Listeners
    {
        public Action? succeeded;
    }
}
