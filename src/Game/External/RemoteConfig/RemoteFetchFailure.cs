namespace Goldmarch.Game.External;

/// <summary>Why the last fetch failed.</summary>
public enum RemoteFetchFailure
{
    None,
    Throttled,
    Error,
}
