namespace Goldmarch.Engine;

/// <summary>The six planes of a camera's view in world space, normals pointing inward.</summary>
internal struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum Of(Camera camera)
    {
        var t = camera.transform;
        var rot = t.rotation;
        var pos = t.position;
        float near = camera.nearClipPlane, far = camera.farClipPlane;
        var f = new Frustum();
        if (camera.orthographic)
        {
            var half = camera.HalfSizeAt(1f);
            f.p0 = Plane(rot, pos, new Vector3(1, 0, 0), half.X);
            f.p1 = Plane(rot, pos, new Vector3(-1, 0, 0), half.X);
            f.p2 = Plane(rot, pos, new Vector3(0, 1, 0), half.Y);
            f.p3 = Plane(rot, pos, new Vector3(0, -1, 0), half.Y);
        }
        else
        {
            // In camera space the side planes pass through the eye: x >= -z·tx and so on.
            var half = camera.HalfSizeAt(1f);
            f.p0 = Plane(rot, pos, new Vector3(1, 0, half.X), 0);
            f.p1 = Plane(rot, pos, new Vector3(-1, 0, half.X), 0);
            f.p2 = Plane(rot, pos, new Vector3(0, 1, half.Y), 0);
            f.p3 = Plane(rot, pos, new Vector3(0, -1, half.Y), 0);
        }
        f.p4 = Plane(rot, pos, new Vector3(0, 0, 1), -near);
        f.p5 = Plane(rot, pos, new Vector3(0, 0, -1), far);
        return f;
    }

    // A camera-space plane dot(n, x) + d >= 0 moved to world space.
    private static Vector4 Plane(Quaternion rot, Vector3 pos, Vector3 n, float d)
    {
        var nw = Vector3.Transform(n, rot);
        return new Vector4(nw, d - Vector3.Dot(nw, pos));
    }

    /// <summary>False only when the box lies wholly outside one plane (a cheap, conservative test).</summary>
    public readonly bool Intersects(in Bounds b)
    {
        var c = new Vector4(b.center, 1f);
        var e = b.extents;
        return Inside(p0, c, e) && Inside(p1, c, e) && Inside(p2, c, e) && Inside(p3, c, e) && Inside(p4, c, e) && Inside(p5, c, e);
    }

    private static bool Inside(Vector4 p, Vector4 c, Vector3 e)
    {
        float s = Vector4.Dot(p, c);
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return s + r >= 0f;
    }
}
