namespace Goldmarch.Game.Common;

/// <summary>One friction curve of a wheel; only its stiffness is modelled.</summary>
public struct WheelFrictionCurve
{
    public float stiffness;

    public WheelFrictionCurve(float stiffness) => this.stiffness = stiffness;
}
