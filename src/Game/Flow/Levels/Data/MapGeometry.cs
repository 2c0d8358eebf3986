using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// Ground-plane checks used to validate map layouts: points are (x, z) pairs held as <see cref="Vector2"/>
/// (X = world x, Y = world z). Shapes that merely touch do not overlap.
/// </summary>
internal static class MapGeometry
{
    private const float Epsilon = 1e-4f;

    /// <summary>Corners of a width × depth rectangle centred on <paramref name="center"/>, turned by a yaw in degrees.</summary>
    public static Vector2[] Rectangle(Vector2 center, float width, float depth, float yaw)
    {
        var rotation = Rotation.Yaw(yaw);
        float hx = width * 0.5f, hz = depth * 0.5f;
        var corners = new Vector2[4];
        ReadOnlySpan<Vector2> local = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        for (int i = 0; i < 4; i++)
        {
            var w = Vector3.Transform(new Vector3(local[i].X, 0f, local[i].Y), rotation);
            corners[i] = new Vector2(center.X + w.X, center.Y + w.Z);
        }
        return corners;
    }

    /// <summary>Even-odd test; a point on an edge may fall either way.</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum * 0.5f;
    }

    /// <summary>Index of the first edge that crosses a later, non-adjacent edge; -1 when the outline is simple.</summary>
    public static int FirstSelfCrossing(IReadOnlyList<Vector2> polygon)
    {
        int n = polygon.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue;
                if (SegmentsCross(polygon[i], polygon[(i + 1) % n], polygon[j], polygon[(j + 1) % n])) return i;
            }
        return -1;
    }

    /// <summary>Shortest distance from <paramref name="p"/> to the outline's edges.</summary>
    public static float DistanceToEdges(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            best = MathF.Min(best, DistanceToSegment(p, polygon[j], polygon[i]));
        return best;
    }

    /// <summary>A convex shape lies inside the outline: every corner inside and no outline edge cutting through it.</summary>
    public static bool ConvexInside(IReadOnlyList<Vector2> outline, IReadOnlyList<Vector2> shape)
    {
        foreach (var corner in shape)
            if (!Contains(outline, corner)) return false;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
            for (int k = 0, l = shape.Count - 1; k < shape.Count; l = k++)
                if (SegmentsCross(outline[j], outline[i], shape[l], shape[k])) return false;
        return true;
    }

    /// <summary>Separating-axis test for two convex outlines.</summary>
    public static bool ConvexOverlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b) => !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);

    public static bool CircleOverlapsConvex(Vector2 center, float radius, IReadOnlyList<Vector2> shape) =>
        Contains(shape, center) || DistanceToEdges(shape, center) < radius - Epsilon;

    public static bool CirclesOverlap(Vector2 a, float ra, Vector2 b, float rb) => Vector2.Distance(a, b) < ra + rb - Epsilon;

    private static bool HasSeparatingAxis(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        for (int i = 0, j = a.Count - 1; i < a.Count; j = i++)
        {
            var edge = a[i] - a[j];
            var axis = new Vector2(-edge.Y, edge.X);
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            float scale = axis.Length();
            if (maxA <= minB + Epsilon * scale || maxB <= minA + Epsilon * scale) return true;
        }
        return false;
    }

    private static void Project(IReadOnlyList<Vector2> shape, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in shape)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Proper crossings only: segments that share an end point or merely touch do not count.</summary>
    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1);
        float d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1);
        float d4 = Cross(p2 - p1, q2 - p1);
        return ((d1 > Epsilon && d2 < -Epsilon) || (d1 < -Epsilon && d2 > Epsilon))
            && ((d3 > Epsilon && d4 < -Epsilon) || (d3 < -Epsilon && d4 > Epsilon));
    }
}
