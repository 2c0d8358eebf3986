namespace Goldmarch.Game.External;

/// <summary>State of the one rewarded slot.</summary>
public enum RewardedAdsRequestState
{
    None = 0,
    Requested = 1,
    Succeeded = 2,
    Failed = 3,
}
