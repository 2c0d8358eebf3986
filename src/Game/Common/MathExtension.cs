using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>2D polygon and intersection geometry.</summary>
public static class MathExtension
{
    /// <summary>Componentwise minimum and maximum; an empty list gives an inverted, infinite box.</summary>
    public static void GetBounds(IReadOnlyList<Vector2> points, out Vector2 lower, out Vector2 upper)
    {
        lower = new Vector2(float.MaxValue, float.MaxValue);
        upper = new Vector2(-float.MaxValue, -float.MaxValue);
        for (int i = 0; i < points.Count; i++)
        {
            lower = Vector2.Min(lower, points[i]);
            upper = Vector2.Max(upper, points[i]);
        }
    }

    /// <summary>
    /// Replaces the points by their Ramer–Douglas–Peucker simplification: a point survives when it lies
    /// farther than <paramref name="tolerance"/> from the segment between the points kept around it.
    /// </summary>
    public static void Simplify(List<Vector2> points, float tolerance)
    {
        int n = points.Count;
        if (n < 3) return;
        var keep = new bool[n];
        keep[0] = keep[n - 1] = true;
        var spans = new Stack<(int first, int last)>();
        spans.Push((0, n - 1));
        while (spans.Count > 0)
        {
            var (first, last) = spans.Pop();
            float worst = -1f;
            int worstIndex = -1;
            for (int i = first + 1; i < last; i++)
            {
                // Distance to the segment, not the line, so closed outlines (first == last) work too.
                float d = Vector2.Distance(points[i], NearestPointOnSegment(points[first], points[last], points[i]));
                if (d > worst)
                {
                    worst = d;
                    worstIndex = i;
                }
            }
            if (worstIndex < 0 || worst <= tolerance) continue;
            keep[worstIndex] = true;
            spans.Push((first, worstIndex));
            spans.Push((worstIndex, last));
        }
        int w = 0;
        for (int r = 0; r < n; r++)
            if (keep[r]) points[w++] = points[r];
        points.RemoveRange(w, n - w);
    }

    /// <summary>Twice the area enclosed by the closed polygon (the closing edge included), never negative.</summary>
    public static float Area(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            sum += p.X * q.Y - p.Y * q.X;
        }
        return MathF.Abs(sum);
    }

    /// <summary>
    /// Intersection of line p1–p2 with line p3–p4: <paramref name="p"/> is where the lines meet, u and v the
    /// positions along each segment (0 at p1/p3, 1 at p2/p4). True when the point lies on both segments.
    /// Parallel lines: false, with p, u and v zero.
    /// </summary>
    public static bool SegmentIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out Vector2 p, out float u, out float v)
    {
        float den = (p2.Y - p1.Y) * (p4.X - p3.X) - (p2.X - p1.X) * (p4.Y - p3.Y);
        if (den == 0f)
        {
            p = Vector2.Zero;
            u = v = 0f;
            return false;
        }
        u = ((p3.Y - p1.Y) * (p4.X - p3.X) - (p3.X - p1.X) * (p4.Y - p3.Y)) / den;
        v = ((p2.X - p1.X) * (p3.Y - p1.Y) - (p2.Y - p1.Y) * (p3.X - p1.X)) / den;
        p = p2 * u + p1 * (1f - u);
        return u >= 0f && u <= 1f && v >= 0f && v <= 1f;
    }

    /// <summary>True when the segment passes closer than <paramref name="radius"/> to <paramref name="p"/>.</summary>
    public static bool SegmentIntersectCircle(Vector2 v1, Vector2 v2, Vector2 p, float radius) =>
        Vector2.DistanceSquared(p, NearestPointOnSegment(v1, v2, p)) < radius * radius;

    /// <summary>The point of segment v1–v2 nearest to <paramref name="p"/>.</summary>
    public static Vector2 NearestPointOnSegment(Vector2 v1, Vector2 v2, Vector2 p)
    {
        var d = v2 - v1;
        float s = Vector2.Dot(d, p - v1);
        if (s <= 0f) return v1;
        float lengthSq = d.LengthSquared();
        if (s > lengthSq) return v2;
        return v1 + d * (s / lengthSq);
    }

    /// <summary>
    /// Of the points where the line through v1 and v2 meets the circle, the one nearer to v1 (the second
    /// on a tie). False, with <paramref name="p"/> zero, when the line misses or v1 and v2 coincide.
    /// </summary>
    public static bool FindLineCircleIntersectionsClosestPoint(Vector2 c, float radius, Vector2 v1, Vector2 v2, out Vector2 p)
    {
        var d = v2 - v1;
        float a = Vector2.Dot(d, d);
        if (a <= 1e-7f)
        {
            p = Vector2.Zero;
            return false;
        }
        float b = 2f * Vector2.Dot(v1 - c, d);
        float cc = (v1 - c).LengthSquared() - radius * radius;
        float disc = b * b - 4f * a * cc;
        if (disc < 0f)
        {
            p = Vector2.Zero;
            return false;
        }
        if (disc == 0f)
        {
            p = v1 + d * (-b / (2f * a));
            return true;
        }
        float root = (float)Math.Sqrt(disc);
        var p1 = v1 + d * ((-b + root) / (2f * a));
        var p2 = v1 + d * ((-b - root) / (2f * a));
        p = Vector2.DistanceSquared(p2, v1) > Vector2.DistanceSquared(p1, v1) ? p1 : p2;
        return true;
    }

    /// <summary>
    /// Fits a circle of <paramref name="radius"/> into the corner between line 1 (p1_a → p1_b) and line 2
    /// (p2_a → p2_b). <paramref name="c1"/> and <paramref name="c2"/> are where it touches each line, or the
    /// lines' start points where the circle is pulled back to pass through them.
    /// </summary>
    public static bool FitCircle(Vector2 p1_a, Vector2 p1_b, Vector2 p2_a, Vector2 p2_b, float radius,
        out Vector2 center, out Vector2 c1, out Vector2 c2)
    {
        c1 = c2 = Vector2.Zero;
        bool crossing = Denominator(p1_a, p1_b, p2_a, p2_b) != 0f;
        SegmentIntersection(p1_a, p1_b, p2_a, p2_b, out var corner, out _, out _);
        var d1 = (p1_b - p1_a).normalized();
        var d2 = (p2_b - p2_a).normalized();
        float alpha = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
        float sinHalf = MathF.Sin(alpha * 0.5f);
        if (!crossing || sinHalf < 1e-6f)
        {
            // Parallel lines have no corner; only the circle through both start points can fit.
            return FitThroughStartPoints(p1_a, p2_a, radius, out center, out c1, out c2);
        }
        var m = ((d1 + d2) * 0.5f).normalized();
        center = corner + m * (radius / sinHalf);
        float f = Vector2.Dot(d1, p1_a - center) * Vector2.Dot(d1, p1_b - center);
        float g = Vector2.Dot(d2, p2_a - center) * Vector2.Dot(d2, p2_b - center);
        if (f <= 0f && g <= 0f)
        {
            c1 = Foot(center, p1_a, d1);
            c2 = Foot(center, p2_a, d2);
            return true;
        }
        if (f <= 0f)
        {
            if (!FindLineCircleIntersectionsClosestPoint(center, radius, p2_a, p2_a + 1000f * d1, out var hit)) return false;
            center -= d1 * Vector2.Distance(p2_a, hit);
            c1 = Foot(center, p1_a, d1);
            c2 = p2_a;
            return true;
        }
        if (g <= 0f)
        {
            if (!FindLineCircleIntersectionsClosestPoint(center, radius, p1_a, p1_a + 1000f * d2, out var hit)) return false;
            center -= d2 * Vector2.Distance(p1_a, hit);
            c1 = p1_a;
            c2 = Foot(center, p2_a, d2);
            return true;
        }
        return FitThroughStartPoints(p1_a, p2_a, radius, out center, out c1, out c2);

        static float Denominator(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2) =>
            (a2.Y - a1.Y) * (b2.X - b1.X) - (a2.X - a1.X) * (b2.Y - b1.Y);
    }

    // The touching point: the foot of the centre on the line, on whichever side of the line the centre lies.
    private static Vector2 Foot(Vector2 center, Vector2 linePoint, Vector2 lineDirection) =>
        linePoint + lineDirection * Vector2.Dot(lineDirection, center - linePoint);

    private static bool FitThroughStartPoints(Vector2 p1_a, Vector2 p2_a, float radius, out Vector2 center, out Vector2 c1, out Vector2 c2)
    {
        float length = Vector2.Distance(p1_a, p2_a);
        if (length * 0.5f > radius)
        {
            center = c1 = c2 = Vector2.Zero;
            return false;
        }
        var e = (p2_a - p1_a).normalized();
        float h = MathF.Sqrt(radius * radius - length * length * 0.25f);
        center = (p1_a + p2_a) * 0.5f + h * new Vector2(-e.Y, e.X);
        c1 = p1_a;
        c2 = p2_a;
        return true;
    }
}
