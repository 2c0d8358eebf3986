namespace Goldmarch.Game.External;

/// <summary>How the last fetch of a remote-configuration service ended.</summary>
public enum RemoteFetchStatus
{
    Success,
    Failure,
    Pending,
}
