namespace Goldmarch.Game.External;

/// <summary>What a remote-configuration service says of its last fetch.</summary>
public sealed record RemoteFetchInfo(RemoteFetchStatus lastFetchStatus, RemoteFetchFailure lastFetchFailureReason,
    DateTime fetchTime, DateTime throttledEndTime);
