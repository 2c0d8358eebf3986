using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// A label with a reward button: a completed rewarded ad takes the label away and runs <see cref="ClickAction"/>.
/// An ad that is not completed leaves it as it is.
/// </summary>
public sealed class HoverDistanceUIReward : HoverDistanceUI
{
    /// <summary>
    /// Shows a rewarded ad for a placement and runs the action once the reward is earned. Until the ads service is
    /// connected no ad can complete, so nothing is granted.
    /// </summary>
    public static Action<string, Action>? showRewardedAds
    {
        get => World.Current.Service<Connection>().showRewardedAds;
        set => World.Current.Service<Connection>().showRewardedAds = value;
    }

    /// <summary>The placement name passed with the ad request.</summary>
    public new string name = "none";

    /// <summary>Scene reference kept with the label; not read here.</summary>
    public GameObject? target;

    /// <summary>Run after the reward, in the order the scene set.</summary>
    public readonly ActionList ClickAction = new();

    /// <summary>Bound to the label's button.</summary>
    public void OnClicked()
    {
        var ads = showRewardedAds;
        if (ads is null)
        {
            Log.Warning("No rewarded ads are connected; the reward '" + name + "' is not granted");
            return;
        }
        ads(name, OnRewarded);
    }

    private void OnRewarded()
    {
        gameObject.SetActive(false);
        ClickAction.Invoke();
    }

    // The running world's ads connection.
    private sealed class Connection
    {
        public Action<string, Action>? showRewardedAds;
    }
}
