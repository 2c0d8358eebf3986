namespace Goldmarch.Game.Common;

/// <summary>The two friction stiffness values of a wheel.</summary>
public struct WheelFrictionStiffness
{
    public float forwardStiffness;
    public float sidewayStiffness;

    public WheelFrictionStiffness(float forwardStiffness, float sidewayStiffness)
    {
        this.forwardStiffness = forwardStiffness;
        this.sidewayStiffness = sidewayStiffness;
    }
}
