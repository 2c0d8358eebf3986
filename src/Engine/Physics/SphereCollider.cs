namespace Goldmarch.Engine;

/// <summary>A ball; under non-uniform scale the radius follows the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void ComputeShape(out ColliderShape shape)
    {
        // The common case (centred, on a root or a child of an unmoved parent) needs no world matrix of its own.
        var t = transform;
        var c = center == Vector3.Zero ? t.position : t.TransformPoint(center);
        var s = Vector3.Abs(t.lossyScale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape = default;
        shape.kind = ColliderShapeKind.Sphere;
        shape.center = c;
        shape.radius = r;
        var e = new Vector3(r);
        shape.min = c - e;
        shape.max = c + e;
    }
}
