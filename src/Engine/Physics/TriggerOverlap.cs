/*
 * Decides whether two world-space shapes meet, as the narrow step after the trigger pass has
 * compared their bounds. Test puts the pair in kind order and picks one routine for that
 * combination. Round shapes are settled by comparing a squared distance with a squared radius,
 * which avoids square roots, while two boxes go through a separating-axis test. The routines hold
 * no state and rely on unit-length axes and a capsule half segment that is not negative.
 */
namespace Goldmarch.Engine;

/// <summary>Exact overlap tests between world-space collider shapes; touching counts as overlapping.</summary>
internal static class TriggerOverlap
{
    public static bool Test(in ColliderShape a, in ColliderShape b)
    {
        // Swapping puts the lower kind first, so six cases cover all nine combinations: box
        // against sphere becomes sphere against box. Equal kinds are not swapped, so the recursion
        // ends after one call.
        if (a.kind > b.kind) return Test(b, a);
        return (a.kind, b.kind) switch
        {
            (ColliderShapeKind.Sphere, ColliderShapeKind.Sphere) => SphereSphere(a, b),
            (ColliderShapeKind.Sphere, ColliderShapeKind.Box) => PointBoxDistanceSquared(a.center, b) <= a.radius * a.radius,
            (ColliderShapeKind.Sphere, ColliderShapeKind.Capsule) => SegmentPointDistanceSquared(b, a.center) <= Square(a.radius + b.radius),
            (ColliderShapeKind.Box, ColliderShapeKind.Box) => BoxBox(a, b),
            (ColliderShapeKind.Box, ColliderShapeKind.Capsule) => CapsuleBox(b, a),
            _ => CapsuleCapsule(a, b),
        };
    }

    private static float Square(float x) => x * x;

    private static bool SphereSphere(in ColliderShape a, in ColliderShape b) =>
        Vector3.DistanceSquared(a.center, b.center) <= Square(a.radius + b.radius);

    /// <summary>
    /// Sums the squared overshoot along each box axis; a point inside the box gives 0. With a half
    /// extent of 1, a coordinate of -3 overshoots by 2 and adds 4.
    /// </summary>
    public static float PointBoxDistanceSquared(Vector3 p, in ColliderShape box)
    {
        var d = p - box.center;
        float sum = 0f;
        sum += Excess(Vector3.Dot(d, box.axisX), box.halfExtents.X);
        sum += Excess(Vector3.Dot(d, box.axisY), box.halfExtents.Y);
        sum += Excess(Vector3.Dot(d, box.axisZ), box.halfExtents.Z);
        return sum;

        static float Excess(float v, float h)
        {
            float e = MathF.Abs(v) - h;
            return e > 0f ? e * e : 0f;
        }
    }

    private static float SegmentPointDistanceSquared(in ColliderShape capsule, Vector3 p)
    {
        // Projects the point on the capsule's line and clamps to the segment. Math.Clamp throws
        // when its minimum exceeds its maximum, hence the need for a non-negative half segment.
        float t = Math.Clamp(Vector3.Dot(p - capsule.center, capsule.axisY), -capsule.halfSegment, capsule.halfSegment);
        return Vector3.DistanceSquared(p, capsule.center + capsule.axisY * t);
    }

    private static bool CapsuleCapsule(in ColliderShape a, in ColliderShape b)
    {
        // Closest points of two segments, each written as centre + axis * s with s in [-half, half].
        var r = a.center - b.center;
        float bDotA = Vector3.Dot(a.axisY, b.axisY);
        float dA = Vector3.Dot(a.axisY, r);
        float dB = Vector3.Dot(b.axisY, r);
        // Squared sine of the angle between the unit axes; it nears 0 for parallel segments, where
        // the division would blow up.
        float denom = 1f - bDotA * bDotA;
        // Parallel segments may start from any s, since the two steps below correct it. With half
        // lengths 1 and 2 on one line and b's centre 5 further along, s = 0 gives t = -2, then s =
        // 1, leaving a gap of 2.
        float s = denom > 1e-6f ? Math.Clamp((bDotA * dB - dA) / denom, -a.halfSegment, a.halfSegment) : 0f;
        float t = Math.Clamp(dB + bDotA * s, -b.halfSegment, b.halfSegment);
        // Clamping t may have moved the closest point on a, so s is solved again for the final t.
        s = Math.Clamp(bDotA * t - dA, -a.halfSegment, a.halfSegment);
        var pa = a.center + a.axisY * s;
        var pb = b.center + b.axisY * t;
        return Vector3.DistanceSquared(pa, pb) <= Square(a.radius + b.radius);
    }

    private static bool CapsuleBox(in ColliderShape capsule, in ColliderShape box)
    {
        float rr = capsule.radius * capsule.radius;
        // Without a segment the capsule is a sphere, and one distance test is enough.
        if (capsule.halfSegment <= 0f) return PointBoxDistanceSquared(capsule.center, box) <= rr;
        // The distance from a point moving along a line to a convex box is convex, so a golden-section search finds its minimum.
        const float Phi = 0.618034f;
        float lo = -capsule.halfSegment, hi = capsule.halfSegment;
        // Two inner probes, x1 below x2; a segment from -1 to 1 starts with about -0.236 and
        // 0.236.
        float x1 = hi - Phi * (hi - lo), x2 = lo + Phi * (hi - lo);
        float f1 = At(x1, capsule, box), f2 = At(x2, capsule, box);
        // The iteration cap ends the search even when rounding on a long segment keeps the
        // interval above the tolerance.
        for (int i = 0; i < 40 && hi - lo > 1e-5f; i++)
        {
            // A single probe within the radius proves overlap, so the exact minimum is not needed.
            if (MathF.Min(f1, f2) <= rr) return true;
            if (f1 < f2)
            {
                // The minimum lies below x2, so the upper end moves there. The old x1 lands on the
                // new x2, so each step needs only one new distance.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - Phi * (hi - lo);
                f1 = At(x1, capsule, box);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + Phi * (hi - lo);
                f2 = At(x2, capsule, box);
            }
        }
        // The ends are tested too, because the probes only approach a minimum lying at an end of
        // the segment.
        return MathF.Min(MathF.Min(f1, f2), MathF.Min(At(lo, capsule, box), At(hi, capsule, box))) <= rr;

        static float At(float s, in ColliderShape c, in ColliderShape b) => PointBoxDistanceSquared(c.center + c.axisY * s, b);
    }

    /// <summary>Separating-axis test of two oriented boxes: the three axes of each and their nine cross products.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        const float Eps = 1e-6f;
        Span<Vector3> ax = [a.axisX, a.axisY, a.axisZ];
        Span<Vector3> bx = [b.axisX, b.axisY, b.axisZ];
        Span<float> ea = [a.halfExtents.X, a.halfExtents.Y, a.halfExtents.Z];
        Span<float> eb = [b.halfExtents.X, b.halfExtents.Y, b.halfExtents.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ax[i], bx[j]);
                // The margin matters when two edges are nearly parallel: their cross product is
                // almost zero, and rounding alone could otherwise report a separation.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps;
            }
        var d = b.center - a.center;
        // Centre offset in a's frame; together with r it lets all later axes be tested without
        // further world-space vectors.
        Span<float> t = [Vector3.Dot(d, ax[0]), Vector3.Dot(d, ax[1]), Vector3.Dot(d, ax[2])];

        for (int i = 0; i < 3; i++)
        {
            // Half the length of b's shadow on a's axis i. Aligned boxes of half extent 1 with
            // centres 2 apart still touch; at 2.1 this axis separates them.
            float rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            // Uses the signed r to turn the offset onto b's axis; the absolute values serve only
            // for the shadow lengths.
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis a_i x b_j.
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }
}
