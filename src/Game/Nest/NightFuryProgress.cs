using Goldmarch.Engine;

namespace Goldmarch.Game.Nest;

/// <summary>
/// The companion's remaining time. Until the companion exists the time only stands, so a saved time comes
/// through every level unchanged.
/// </summary>
public class NightFuryProgress : Behaviour
{
    public float duration = 180f;
    public float time;
}
