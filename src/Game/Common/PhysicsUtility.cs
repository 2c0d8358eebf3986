namespace Goldmarch.Game.Common;

/// <summary>Steering a rigid body towards a rotation, and the friction stiffness of wheels.</summary>
public static class PhysicsUtility
{
    // Turns a rotation error into an angular velocity that closes it in about 1/50 s.
    private const float Gain = 50f;

    public static void ModifyAngularVelocityToDesiredRotation(RigidBody body, Quaternion target, float mul)
    {
        ToAngleAxis(QuaternionExtension.ShortestRotation(body.rotation, target), out float angle, out var axis);
        body.angularVelocity = axis * angle * mul * Gain;
    }

    public static void ApplyTorqueToDesiredRotation(RigidBody body, Quaternion target, float mul)
    {
        ToAngleAxis(QuaternionExtension.ShortestRotation(body.rotation, target), out float angle, out var axis);
        var desired = axis * angle * Gain;
        body.AddAngularVelocityChange((desired - body.angularVelocity) * mul);
    }

    public static void SetForwardFrictionStiffness(Wheel wheel, float stiffness)
    {
        var curve = wheel.forwardFriction;
        curve.stiffness = stiffness;
        wheel.forwardFriction = curve;
    }

    public static void SetSidewayFrictionStiffness(Wheel wheel, float stiffness)
    {
        var curve = wheel.sidewaysFriction;
        curve.stiffness = stiffness;
        wheel.sidewaysFriction = curve;
    }

    public static void SetFrictionStiffness(Wheel wheel, float forwardStiffness, float sidewayStiffness)
    {
        SetForwardFrictionStiffness(wheel, forwardStiffness);
        SetSidewayFrictionStiffness(wheel, sidewayStiffness);
    }

    public static WheelFrictionStiffness GetFrictionStiffness(Wheel wheel) =>
        new(wheel.forwardFriction.stiffness, wheel.sidewaysFriction.stiffness);

    /// <summary>Angle in radians and unit axis of a rotation; no rotation gives angle 0 about +X.</summary>
    internal static void ToAngleAxis(Quaternion q, out float angle, out Vector3 axis)
    {
        q = Quaternion.Normalize(q);
        float w = Math.Clamp(q.W, -1f, 1f);
        angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(1f - w * w);
        axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X, q.Y, q.Z) / s;
    }
}
