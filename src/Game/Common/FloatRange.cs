using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>A closed range of floats to draw from.</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A value in [min, max], both ends included, from the world's random stream.</summary>
    public readonly float GetRandom() => World.Current.random.Range(min, max);
}
