using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>Placement names of rewarded ads.</summary>
public static class AdsPosition
{
    public const string none = "none";

    /// <summary>The placement of the last rewarded request.</summary>
    public static string positionRewarded = none;

    static AdsPosition()
    {
        World.RegisterStaticReset(static () => positionRewarded = none);
    }
}
