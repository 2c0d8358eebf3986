namespace Goldmarch.Game.External;

/// <summary>
/// The notifications a rewarded-ad service raises for its rewarded unit, each with the unit's identifier.
/// Raised on the main thread.
/// </summary>
public sealed class RewardedAdCallbacks
{
    public Action<string>? OnAdLoadedEvent;
    public Action<string, string>? OnAdLoadFailedEvent;
    public Action<string, string>? OnAdDisplayFailedEvent;
    public Action<string>? OnAdDisplayedEvent;
    public Action<string>? OnAdClickedEvent;
    public Action<string>? OnAdHiddenEvent;
    public Action<string>? OnAdReceivedRewardEvent;

    /// <summary>The ad info may be missing; then nothing is reported.</summary>
    public Action<string, AdInfo?>? OnAdRevenuePaidEvent;
}
