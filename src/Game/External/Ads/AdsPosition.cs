using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>Placement names of rewarded ads.</summary>
public static class AdsPosition
{
    public const string none = "none";

    /// <summary>The placement of the last rewarded request.</summary>
    public static string positionRewarded
    {
        get => World.Current.Service<Last>().position;
        set => World.Current.Service<Last>().position = value;
    }

    // The running world's last placement.
    private sealed class Last
    {
        public string position = none;
    }
}
