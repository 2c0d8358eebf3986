using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>Notifications of the rewarded-ad flow; subscribers add themselves.</summary>
public static class AdsEventManager
{
    /// <summary>The ad service reported the reward as earned.</summary>
    public static Action? OnRewardedAdRewardedAdSucceeded;

    static AdsEventManager()
    {
        World.RegisterStaticReset(static () => OnRewardedAdRewardedAdSucceeded = null);
    }

    public static void NotifyEventRewardedAdSucceeded() => OnRewardedAdRewardedAdSucceeded?.Invoke();
}
