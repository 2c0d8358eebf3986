namespace Goldmarch.Game.External;

/// <summary>
/// The outside service that serves rewarded ads, as <see cref="AdsManager"/> uses it. Every notification,
/// the initialisation one included, is raised on the main thread.
/// </summary>
public interface IRewardedAdService
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the service; <paramref name="onInitialized"/> is called once it is ready, even when it can serve no ads.</summary>
    void InitializeSdk(Action onInitialized);

    RewardedAdCallbacks rewarded { get; }

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    /// <summary>Whether the user is in a region where ads need consent.</summary>
    bool IsGDPRRegion();

    /// <summary>Shows the consent form to an existing user; the callback gets an error code name, or null when it was shown.</summary>
    void ShowCmpForExistingUser(Action<string?> onCompleted);
}
