using Goldmarch.Engine;

namespace Goldmarch.Game.Resources;

/// <summary>A shared data asset holding one curve, evaluated at a normalised time in [0, 1].</summary>
public sealed class AnimationCurveObject
{
    public AnimationCurve curve = new();
}
