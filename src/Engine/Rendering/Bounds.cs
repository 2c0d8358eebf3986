/*
 * Keeps a box as centre and half-size, so overlap tests compare centre distances with extents, and
 * corners are computed on demand.
 */
namespace Goldmarch.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public bool Intersects(Bounds other) =>
        MathF.Abs(center.X - other.center.X) <= extents.X + other.extents.X &&
        MathF.Abs(center.Y - other.center.Y) <= extents.Y + other.extents.Y &&
        MathF.Abs(center.Z - other.center.Z) <= extents.Z + other.extents.Z;

    /// <summary>
    /// Grows the box just enough to hold the point. A default box already holds the origin, so
    /// start from a real point with zero size.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        // Read both corners before writing center, since min and max derive from it.
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    /// <summary>The smallest axis-aligned box holding this box after <paramref name="m"/> (row-vector convention).</summary>
    internal readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Absolute values stop rotated axes cancelling out: extents (1, 1, 1) turned 45° about Z
        // give X = 0.707 + 0.707 ≈ 1.414. Translation affects only the centre.
        var x = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { center = c, extents = x };
    }

    public override readonly string ToString() =>
        FormattableString.Invariant($"Bounds(center ({center.X:0.###}, {center.Y:0.###}, {center.Z:0.###}), extents ({extents.X:0.###}, {extents.Y:0.###}, {extents.Z:0.###}))");
}
