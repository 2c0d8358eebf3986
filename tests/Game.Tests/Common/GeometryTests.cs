/*
 * Checks the 2D geometry helpers and the ray and plane code against values worked out by hand. The
 * tables pair inputs with expected results, including touching, parallel and zero-length cases,
 * and the theories below them make the calls. Results are compared within a small tolerance
 * because they are computed in floats. The tests share no mutable state and can run in any order.
 */
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Tests.Common;

public sealed class GeometryTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, so the tolerance covers both components together. A NaN result fails
    /// too, since the comparison is then false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The four points are the start and end of the first segment, then of the second. The last two
    /// numbers are the positions along each, with 0 at the start and 1 at the end. In the third row
    /// the lines meet at x = 3 on a segment of length 1, so the first position is 3, outside 0 to
    /// 1, and the result is false.
    /// </summary>
    public static TheoryData<Vector2[], bool, Vector2, float, float> Intersections => new()
    {
        // Crossing in the middle of both.
        { new[] { V(0, 0), V(2, 0), V(1, -1), V(1, 1) }, true, V(1, 0), 0.5f, 0.5f },
        // Touching at an end counts.
        { new[] { V(0, 0), V(2, 0), V(2, -1), V(2, 1) }, true, V(2, 0), 1f, 0.5f },
        // The lines meet beyond the first segment: false, but the meeting point is still reported.
        { new[] { V(0, 0), V(1, 0), V(3, -1), V(3, 1) }, false, V(3, 0), 3f, 0.5f },
        // Parallel.
        { new[] { V(0, 0), V(1, 0), V(0, 1), V(1, 1) }, false, V(0, 0), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Intersections))]
    public void SegmentIntersection_reports_the_meeting_point_and_both_positions(Vector2[] s, bool expected, Vector2 p, float u, float v)
    {
        bool hit = MathExtension.SegmentIntersection(s[0], s[1], s[2], s[3], out var at, out var gotU, out var gotV);
        Assert.Equal(expected, hit);
        Near(p, at);
        Assert.Equal(u, gotU, Tolerance);
        Assert.Equal(v, gotV, Tolerance);
    }

    /// <summary>
    /// The 4 by 3 right triangle encloses 6, so 12 is expected. The square at (5, 5) shows that
    /// position doesn't matter, and fewer than three points enclose nothing.
    /// </summary>
    public static TheoryData<Vector2[], float> Areas => new()
    {
        { new[] { V(0, 0), V(1, 0), V(1, 1), V(0, 1) }, 2f },
        { new[] { V(0, 1), V(1, 1), V(1, 0), V(0, 0) }, 2f },
        { new[] { V(0, 0), V(4, 0), V(0, 3) }, 12f },
        { new[] { V(5, 5), V(6, 5), V(6, 6), V(5, 6) }, 2f },
        { new[] { V(0, 0), V(1, 1) }, 0f },
        { Array.Empty<Vector2>(), 0f },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Area_is_twice_the_enclosed_area_whatever_the_winding(Vector2[] polygon, float expected) =>
        Assert.Equal(expected, MathExtension.Area(polygon), Tolerance);

    [Fact]
    public void Bounds_of_points_and_of_nothing()
    {
        MathExtension.GetBounds(new[] { V(1, -2), V(-3, 4), V(0, 0) }, out var lower, out var upper);
        Assert.Equal((V(-3, -2), V(1, 4)), (lower, upper));
        // No points leave the bounds inverted, lower above upper. A caller has to check for that
        // before using them as a box.
        MathExtension.GetBounds(Array.Empty<Vector2>(), out lower, out upper);
        Assert.Equal((V(float.MaxValue, float.MaxValue), V(-float.MaxValue, -float.MaxValue)), (lower, upper));
    }

    [Fact]
    public void Simplify_drops_points_within_tolerance_and_keeps_corners_and_ends()
    {
        // The list is changed in place. (1, 0.05) and (3.04, 2) stray 0.05 and 0.04 from the
        // straight runs, under the 0.1 tolerance, so just the corner at (3, 0) and the two ends
        // remain.
        var path = new List<Vector2> { V(0, 0), V(1, 0.05f), V(2, 0), V(3, 0), V(3, 1), V(3.04f, 2), V(3, 3) };
        MathExtension.Simplify(path, 0.1f);
        Assert.Equal(new[] { V(0, 0), V(3, 0), V(3, 3) }, path);

        // In a closed loop the first and last points coincide, so there is no base line between
        // them to measure from, yet the corners must survive.
        var loop = new List<Vector2> { V(0, 0), V(2, 0), V(2, 2), V(0, 0) };
        MathExtension.Simplify(loop, 0.1f);
        Assert.Equal(new[] { V(0, 0), V(2, 0), V(2, 2), V(0, 0) }, loop);
    }

    /// <summary>
    /// Columns are the segment's two ends, the circle's centre, its radius and the result. Past the
    /// end at x = 2, a centre at 2.9 is 0.9 away and hits, while 3.1 is 1.1 away and misses.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, float, bool> SegmentCircles => new()
    {
        { V(-2, 0), V(2, 0), V(0, 0.5f), 1f, true },
        // Nearest point is the end v2; the circle lies past it.
        { V(-2, 0), V(2, 0), V(2.9f, 0), 1f, true },
        { V(-2, 0), V(2, 0), V(3.1f, 0), 1f, false },
        // Exactly at the radius does not count.
        { V(-2, 0), V(2, 0), V(0, 1), 1f, false },
        // A point-sized segment.
        { V(1, 1), V(1, 1), V(1, 1.5f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(SegmentCircles))]
    public void SegmentIntersectCircle_measures_to_the_nearest_point_of_the_segment(Vector2 v1, Vector2 v2, Vector2 p, float r, bool expected) =>
        Assert.Equal(expected, MathExtension.SegmentIntersectCircle(v1, v2, p, r));

    /// <summary>
    /// The circle has radius 1 around the origin. The line runs on beyond both given points, and
    /// the crossing nearest the first one wins: from (-0.5, 0) the crossings lie 0.5 and 1.5 away,
    /// so (-1, 0) behind the start is chosen. Without a crossing, or without a direction because
    /// both points are equal, the point is zero.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool, Vector2> LineCircles => new()
    {
        // From inside: the exit towards v2 is nearer than the one behind v1.
        { V(0.5f, 0), V(3, 0), true, V(1, 0) },
        // From inside: the point behind v1 is nearer.
        { V(-0.5f, 0), V(3, 0), true, V(-1, 0) },
        // From outside: the entry.
        { V(-3, 0), V(3, 0), true, V(-1, 0) },
        // Tangent.
        { V(-2, 1), V(2, 1), true, V(0, 1) },
        { V(-2, 2), V(2, 2), false, V(0, 0) },
        { V(0.5f, 0), V(0.5f, 0), false, V(0, 0) },
    };

    [Theory]
    [MemberData(nameof(LineCircles))]
    public void The_line_circle_point_nearest_to_the_start(Vector2 v1, Vector2 v2, bool expected, Vector2 point)
    {
        Assert.Equal(expected, MathExtension.FindLineCircleIntersectionsClosestPoint(Vector2.Zero, 1f, v1, v2, out var p));
        Near(point, p);
    }

    /// <summary>
    /// The first two rows are the same right angle with its sides swapped; the third is a 60-degree
    /// corner.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 0.5f, 0.8660254f)]
    public void A_circle_fitted_into_a_corner_touches_both_lines_whichever_way_the_corner_turns(float d1x, float d1y, float d2x, float d2y)
    {
        var d1 = V(d1x, d1y);
        var d2 = V(d2x, d2y);
        const float r = 1.5f;

        Assert.True(MathExtension.FitCircle(Vector2.Zero, d1 * 100f, Vector2.Zero, d2 * 100f, r, out var center, out var c1, out var c2));

        var line1 = new Line(Vector2.Zero, d1);
        var line2 = new Line(Vector2.Zero, d2);
        Assert.Equal(r, line1.GetDistance(center), Tolerance);
        Assert.Equal(r, line2.GetDistance(center), Tolerance);
        // A touch point lies on its line and exactly one radius from the centre. As the centre is
        // also one radius from that line, the point must be the foot of the perpendicular.
        Assert.Equal(0f, line1.GetDistance(c1), Tolerance);
        Assert.Equal(0f, line2.GetDistance(c2), Tolerance);
        Assert.Equal(r, Vector2.Distance(center, c1), Tolerance);
        Assert.Equal(r, Vector2.Distance(center, c2), Tolerance);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    public void Parallel_lines_can_only_take_a_circle_through_both_start_points(float d2x, float d2y)
    {
        // The start points are 2 apart, so a circle through both needs a radius of at least 1.
        // With 1.25 the centre sits sqrt(1.25² - 1²) = 0.75 to the side of their midpoint; 0.9 is
        // too small and fails, whichever way the second line points.
        var p1 = V(0, 0);
        var p2 = V(0, 2);
        Assert.True(MathExtension.FitCircle(p1, V(5, 0), p2, p2 + V(d2x, d2y), 1.25f, out var center, out var c1, out var c2));
        Assert.Equal((p1, p2), (c1, c2));
        Assert.Equal(1.25f, Vector2.Distance(center, p1), Tolerance);
        Assert.Equal(1.25f, Vector2.Distance(center, p2), Tolerance);

        Assert.False(MathExtension.FitCircle(p1, V(5, 0), p2, p2 + V(d2x, d2y), 0.9f, out _, out _, out _));
    }

    [Fact]
    public void Line_and_segment_distances()
    {
        var line = new Line(V(0, 1), V(2, 3));
        Assert.Equal(45f, line.angle, Tolerance);
        // The line is y = x + 1, and (2, 1) lies 2 / sqrt(2) from it. The next point is outside
        // the two defining points but still at distance 0, because a Line has no ends.
        Assert.Equal(MathF.Sqrt(2f), line.GetDistance(V(2, 1)), Tolerance);
        Assert.Equal(0f, line.GetDistance(V(-5, -4)), Tolerance);

        var segment = new Segment(V(0, 0), V(4, 0));
        Assert.Equal((4f, V(1, 0)), (segment.length, segment.direction));
        Assert.Equal(3f, segment.GetDistance(V(2, 3)), Tolerance);
        // (7, 4) is past the end at (4, 0), so the distance is taken to that end: 3² + 4² = 25.
        Assert.Equal(25f, segment.GetDistanceSqr(V(7, 4)), Tolerance);

        // A zero-length segment must give a zero direction instead of NaN and measure to its
        // single point.
        var point = new Segment(V(1, 1), V(1, 1));
        Assert.Equal(Vector2.Zero, point.direction);
        Assert.Equal(1f, point.GetDistance(V(1, 2)), Tolerance);
    }

    /// <summary>
    /// A false result still carries a distance: negative when the plane is behind, 0 when the ray
    /// is parallel or starts on the plane. The slanted direction (0, -3, 4) has length 5 and drops
    /// 3, so from height 3 the ray travels 5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> PlaneHits => new()
    {
        { new Vector3(0, 5, 0), new Vector3(0, -1, 0), true, 5f },
        // Behind the origin: the signed distance is negative.
        { new Vector3(0, 5, 0), new Vector3(0, 1, 0), false, -5f },
        // Slanted: distance along the ray, not the height.
        { new Vector3(0, 3, 0), new Vector3(0, -3, 4), true, 5f },
        { new Vector3(0, 5, 0), new Vector3(1, 0, 0), false, 0f },
        { new Vector3(0, 0, 0), new Vector3(0, -1, 0), false, 0f },
    };

    [Theory]
    [MemberData(nameof(PlaneHits))]
    public void A_ray_meets_the_ground_at_a_signed_distance(Vector3 origin, Vector3 direction, bool expected, float enter)
    {
        // The normal has length 2 on purpose: the distances must come out in world units whatever
        // its length.
        var ground = PlaneExtension.FromNormalAndPoint(new Vector3(0, 2, 0), Vector3.Zero);
        var ray = new Ray(origin, direction);
        Assert.Equal(expected, ground.Raycast(ray, out float distance));
        Assert.Equal(enter, distance, Tolerance);
        if (expected) Assert.Equal(0f, ray.GetPoint(distance).Y, Tolerance);
    }

    [Fact]
    public void A_plane_off_the_origin_is_placed_by_its_point()
    {
        // The plane is x = 3. The two sevens lie within the plane and must not affect the
        // distance.
        var plane = PlaneExtension.FromNormalAndPoint(Vector3.UnitX, new Vector3(3, 7, 7));
        Assert.True(plane.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out float enter));
        Assert.Equal(3f, enter, Tolerance);
    }
}
