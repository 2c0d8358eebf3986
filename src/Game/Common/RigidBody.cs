using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>
/// The state of a rigid body that rotation helpers steer: its rotation (the object's) and its angular velocity
/// in radians per second. Nothing integrates it; there is no mass, so torques change the velocity directly.
/// </summary>
public sealed class RigidBody : Component
{
    public Vector3 angularVelocity { get; set; }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>A torque of the velocity-change kind: added to the angular velocity as it is.</summary>
    public void AddAngularVelocityChange(Vector3 change) => angularVelocity += change;
}
