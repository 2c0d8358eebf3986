namespace Goldmarch.Engine;

internal enum ColliderShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>A collider's volume in world space, flattened for the trigger pass.</summary>
internal struct ColliderShape
{
    public ColliderShapeKind kind;
    /// <summary>Sphere and box centre; capsule segment midpoint.</summary>
    public Vector3 center;
    /// <summary>Sphere and capsule radius.</summary>
    public float radius;
    /// <summary>Box: orthonormal axes and half extents along them. Capsule: axisY is the segment direction.</summary>
    public Vector3 axisX, axisY, axisZ;
    public Vector3 halfExtents;
    /// <summary>Capsule: half the length of the inner segment.</summary>
    public float halfSegment;
    public Vector3 min, max;

    public readonly bool IsFinite =>
        float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) &&
        float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);
}
