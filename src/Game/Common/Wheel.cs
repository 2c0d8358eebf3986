using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>
/// A wheel's friction settings, without simulation. The curves are values: read one, change it, write it back.
/// </summary>
public sealed class Wheel : Component
{
    public WheelFrictionCurve forwardFriction = new(1f);
    public WheelFrictionCurve sidewaysFriction = new(1f);
}
