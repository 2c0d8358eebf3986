/*
 * Turns a local centre and size into a world-space oriented box and the axis-aligned bounds
 * enclosing it.
 */
namespace Goldmarch.Engine;

/// <summary>A box aligned with the object's axes; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void ComputeShape(out ColliderShape shape)
    {
        WorldFrame(center, out var c, out var ax, out var ay, out var az);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        shape = default;
        shape.kind = ColliderShapeKind.Box;
        shape.center = c;
        // A zero-length axis would divide to NaN, so a unit axis stands in and its half extent
        // becomes 0.
        shape.axisX = lx > 0 ? ax / lx : Vector3.UnitX;
        shape.axisY = ly > 0 ? ay / ly : Vector3.UnitY;
        shape.axisZ = lz > 0 ? az / lz : Vector3.UnitZ;
        var h = Vector3.Abs(size) * 0.5f;
        shape.halfExtents = new Vector3(h.X * lx, h.Y * ly, h.Z * lz);
        // The axes still carry scale, hence h, not halfExtents. A 2-unit cube turned 45° about Z
        // gives e.X = 0.707 + 0.707 = 1.414.
        var e = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
        shape.min = c - e;
        shape.max = c + e;
    }
}
