namespace Goldmarch.Engine;

/// <summary>A ball; under non-uniform scale the radius follows the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void ComputeShape(out ColliderShape shape)
    {
        WorldFrame(center, out var c, out var ax, out var ay, out var az);
        float scale = MathF.Max(ax.Length(), MathF.Max(ay.Length(), az.Length()));
        float r = MathF.Abs(radius) * scale;
        shape = default;
        shape.kind = ColliderShapeKind.Sphere;
        shape.center = c;
        shape.radius = r;
        var e = new Vector3(r);
        shape.min = c - e;
        shape.max = c + e;
    }
}
