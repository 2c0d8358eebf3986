using CsCheck;
using Goldmarch.Engine;
using NetTopologySuite.Geometries;

namespace Goldmarch.Engine.Tests;

/// <summary>Random maps, random start and goal pairs: what every path and ray on any map must satisfy.</summary>
public class NavMeshPathProperties : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private const float Size = 30f;
    private static readonly GeometryFactory Geo = new();

    /// <summary>
    /// The kind decides which values count: a box uses a, b and yaw, a circle only a, and a star a,
    /// yaw and spikes.
    /// </summary>
    public sealed record Shape(int kind, float x, float z, float a, float b, float yaw, float[] spikes);

    /// <summary>
    /// Centres stay 2 units inside the field but a star can reach 5 from its centre, so shapes may
    /// overlap each other and stick out over the edge.
    /// </summary>
    private static readonly Gen<Shape> GenShape =
        Gen.Select(Gen.Int[0, 2], Gen.Float[2f, Size - 2f], Gen.Float[2f, Size - 2f], Gen.Float[0.3f, 5f], Gen.Float[0.3f, 5f],
            Gen.Float[0f, 180f], Gen.Float[0.4f, 1f].Array[5, 9],
            (k, x, z, a, b, yaw, spikes) => new Shape(k, x, z, a, b, yaw, spikes));

    /// <summary>
    /// Points range 3 units beyond the field on every side, so starts and goals off the mesh come
    /// up too.
    /// </summary>
    private static readonly Gen<(Shape[] shapes, float radius, Vector2[] points)> GenMap =
        Gen.Select(GenShape.Array[1, 10], Gen.Float[0f, 1f],
            Gen.Select(Gen.Float[-3f, Size + 3f], Gen.Float[-3f, Size + 3f], (x, z) => new Vector2(x, z)).Array[16]);

    /// <summary>
    /// Has two results: the shape is added to the source, and its outline, not grown by the radius,
    /// is returned. Map Z becomes the Y of the flat geometry.
    /// </summary>
    private static Geometry Footprint(Shape s, NavMeshBuildSource source)
    {
        var c = new Vector2(s.x, s.z);
        switch (s.kind)
        {
            case 0:
                source.AddBox(c, new Vector2(s.a, s.b), s.yaw);
                var q = Rotation.Yaw(s.yaw);
                var pts = new Coordinate[5];
                // The signs go round the box in order, (-1,-1), (1,-1), (1,1), (-1,1); another
                // order could make the outline cross itself.
                float[] sx = [-1, 1, 1, -1], sz = [-1, -1, 1, 1];
                for (int i = 0; i < 4; i++)
                {
                    var w = Vector3.Transform(new Vector3(sx[i] * s.a / 2, 0, sz[i] * s.b / 2), q);
                    pts[i] = new Coordinate(c.X + w.X, c.Y + w.Z);
                }
                // A NetTopologySuite ring must end on the coordinate it starts with.
                pts[4] = pts[0];
                return Geo.CreatePolygon(pts);
            case 1:
                source.AddCircle(c, s.a * 0.6f);
                // With 64 segments per quarter circle, the polygon strays from the largest circle,
                // radius 3, by about 0.0002, well under the path test's tolerance of 0.002.
                return Geo.CreatePoint(new Coordinate(c.X, c.Y)).Buffer(s.a * 0.6f, 64);
            default:
                // A star-shaped outline never crosses itself.
                var ring = new Vector2[s.spikes.Length];
                for (int i = 0; i < ring.Length; i++)
                {
                    // The angle grows steadily while the distance from the centre varies between
                    // 0.4 and 1 times a, which gives the outline its spikes.
                    float ang = MathF.Tau * i / ring.Length + s.yaw * Mathf.Deg2Rad;
                    ring[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (s.a * s.spikes[i]);
                }
                source.AddPolygon(ring);
                var coords = ring.Select(p => new Coordinate(p.X, p.Y)).Append(new Coordinate(ring[0].X, ring[0].Y)).ToArray();
                return Geo.CreatePolygon(coords);
        }
    }

    [Fact]
    public void Paths_and_clear_rays_keep_the_agent_radius_from_obstacles_and_edges_and_free_ground_stays_walkable() =>
        GenMap.Sample(CheckPathsAndRays, iter: 400, threads: 1);

    // Maps that once failed: a point just past the tip of a long sliver triangle counted as inside it, so a point
    // off the mesh was taken as on it.
    [Theory]
    [InlineData("6-Jrs2Q1O2o1")]
    [InlineData("6Vu20jy_AHV1")]
    [InlineData("3hqhITFU57h1")]
    public void Paths_and_clear_rays_hold_on_maps_that_once_failed(string seed) =>
        GenMap.Sample(CheckPathsAndRays, seed: seed, iter: 1, threads: 1);

    private void CheckPathsAndRays((Shape[] shapes, float radius, Vector2[] points) map)
    {
        var (shapes, radius, points) = map;
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, Size, Size));
        var footprints = shapes.Select(s => Footprint(s, source)).ToArray();
        var data = NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = radius });
        var nav = f.world.navigation;
        nav.RemoveAllNavMeshData();
        nav.AddNavMeshData(data);
        var path = new NavMeshPath();
        var back = new NavMeshPath();
        float tolerance = 2e-3f;

        void CheckSegment(Vector3 a3, Vector3 b3, string what)
        {
            var a = TestMaps.Xz(a3);
            var b = TestMaps.Xz(b3);
            foreach (var p in new[] { a, b })
                if (!(p.X >= radius - tolerance && p.Y >= radius - tolerance && p.X <= Size - radius + tolerance && p.Y <= Size - radius + tolerance))
                    Assert.Fail($"{what} point {p} leaves the walkable area shrunk by {radius}");
            var line = Geo.CreateLineString([new Coordinate(a.X, a.Y), new Coordinate(b.X, b.Y)]);
            for (int i = 0; i < footprints.Length; i++)
            {
                double d = footprints[i].Distance(line);
                Assert.True(d >= radius - tolerance, $"{what} {a}→{b} comes within {d:0.0000} of obstacle {i} ({shapes[i]}), radius {radius}");
            }
        }

        // Nothing walkable is lost: a point with room for the agent (and a little more) is on the mesh.
        foreach (var p in points)
        {
            float clearance = radius + 0.25f;
            if (p.X < clearance || p.Y < clearance || p.X > Size - clearance || p.Y > Size - clearance) continue;
            var point = Geo.CreatePoint(new Coordinate(p.X, p.Y));
            if (footprints.Any(fp => fp.Distance(point) < clearance)) continue;
            Assert.True(nav.SamplePosition(new Vector3(p.X, 0, p.Y), out var on, 1e-3f) && on.distance == 0f, $"{p} has room but is off the mesh");
        }

        for (int k = 0; k + 1 < points.Length; k += 2)
        {
            var from = new Vector3(points[k].X, 0, points[k].Y);
            var to = new Vector3(points[k + 1].X, 0, points[k + 1].Y);
            if (!nav.SamplePosition(from, out var start, 100f)) continue;
            Assert.True(nav.CalculatePath(start.position, to, path), $"no path from {start.position} to {to}");
            for (int i = 1; i < path.corners.Count; i++) CheckSegment(path.corners[i - 1], path.corners[i], "path leg");
            Assert.Equal(start.position, path.corners[0]);
            var end = path.corners[^1];
            if (path.status == NavMeshPathStatus.PathComplete)
                Assert.True(Vector3.Distance(end, to) < 1e-3f, $"complete path ends at {end}, not {to}");
            else
            {
                // The goal is off the mesh or cut off from the start; the end is no farther from it than the start.
                Assert.True(nav.SamplePosition(end, out _, 1e-3f), $"partial path ends off the mesh at {end}");
                Assert.True(Vector3.Distance(end, to) <= Vector3.Distance(start.position, to) + 1e-3f, $"partial path from {start.position} to {to} ends at {end}");
                if (nav.SamplePosition(to, out _, 1e-4f))
                {
                    Assert.True(nav.CalculatePath(to, start.position, back));
                    Assert.Equal(NavMeshPathStatus.PathPartial, back.status);
                }
            }

            if (!nav.Raycast(start.position, to, out var hit)) CheckSegment(start.position, to, "clear ray");
            else CheckSegment(start.position, hit.position, "blocked ray");
        }
    }

    /// <summary>
    /// The straight-line check agents run every frame skips the triangle walk when no border is near; on random maps,
    /// from points on the mesh (many snapped onto its edges) to points anywhere, it must answer as the walk does.
    /// </summary>
    [Fact]
    public void The_quick_line_check_answers_as_the_walk_does()
    {
        GenMap.Sample(map =>
        {
            var (shapes, radius, points) = map;
            var source = new NavMeshBuildSource();
            source.AddWalkableArea(TestMaps.Rect(0, 0, Size, Size));
            foreach (var s in shapes) Footprint(s, source);
            var nav = f.world.navigation;
            nav.RemoveAllNavMeshData();
            nav.AddNavMeshData(NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = radius }));
            var graph = nav.graph!;
            foreach (var a in points)
                foreach (var b in points)
                {
                    var p = graph.ClosestPoint(a, -1, out int tri);
                    if (tri < 0) continue;
                    bool walk = graph.Raycast(p, tri, b, out _, out _, out _);
                    Assert.Equal(walk, graph.LineBlocked(p, tri, b));
                }
        }, iter: 200, threads: 1);
    }

    /// <summary>
    /// The border check looks only at the cells along a line, not its whole bounding box; on random maps, for lines
    /// between points anywhere (off the map too), it must find a near border exactly when one of all the edges is.
    /// </summary>
    [Fact]
    public void The_border_check_along_a_line_finds_every_near_border()
    {
        GenMap.Sample(map =>
        {
            var (shapes, radius, points) = map;
            var source = new NavMeshBuildSource();
            source.AddWalkableArea(TestMaps.Rect(0, 0, Size, Size));
            foreach (var s in shapes) Footprint(s, source);
            var borders = NavMeshGraph.Build([NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = radius })]).borders;
            foreach (var a in points)
                foreach (var b in points)
                {
                    bool near = false;
                    for (int i = 0; i < borders.from.Length && !near; i++) near = NavMeshBorders.SegmentsNear(a, b, borders.from[i], borders.to[i]);
                    Assert.True(near != borders.Clear(a, b), $"{a} to {b}: near a border {near}");
                }
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// The walk leaves out the division for an edge the ray cannot leave through before its end; on random maps,
    /// for long lines and for the short steps agents take every frame, it must come out bit for bit as a walk that
    /// works out every edge's crossing.
    /// </summary>
    [Fact]
    public void The_walk_answers_as_one_that_measures_every_edge()
    {
        GenMap.Sample(map =>
        {
            var (shapes, radius, points) = map;
            var source = new NavMeshBuildSource();
            source.AddWalkableArea(TestMaps.Rect(0, 0, Size, Size));
            foreach (var s in shapes) Footprint(s, source);
            var graph = NavMeshGraph.Build([NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = radius })]);
            foreach (var a in points)
                foreach (var b in points)
                {
                    var p = graph.ClosestPoint(a, -1, out int tri);
                    if (tri < 0) continue;
                    foreach (var q in new[] { b, p + (b - p) * 0.02f, p + (b - p) * 0.3f })
                    {
                        bool blocked = graph.Raycast(p, tri, q, out var hit, out var normal, out int end);
                        bool expected = WalkEveryEdge(graph, p, tri, q, out var hit2, out var normal2, out int end2);
                        Assert.True(blocked == expected && hit == hit2 && normal == normal2 && end == end2,
                            $"{p} (triangle {tri}) to {q}: {blocked} {hit} {normal} {end}, expected {expected} {hit2} {normal2} {end2}");
                    }
                }
        }, iter: 200, threads: 1);
    }

    // The triangle walk with every exit worked out in full.
    private static bool WalkEveryEdge(NavMeshGraph g, Vector2 p, int tri, Vector2 q, out Vector2 hit, out Vector2 normal, out int endTri)
    {
        var d = q - p;
        normal = default;
        hit = q;
        endTri = tri;
        if (d.LengthSquared() < 1e-12f) return false;
        int cur = tri;
        for (int guard = 0; guard <= g.triCount + 2; guard++)
        {
            float tExit = float.MaxValue;
            int exitEdge = -1;
            for (int i = 0; i < 3; i++)
            {
                var u = g.V(cur, i);
                var e = g.V(cur, (i + 1) % 3) - u;
                float denom = NavMeshGraph.Cross(d, e);
                if (denom <= 0f) continue;
                float t = NavMeshGraph.Cross(u - p, e) / denom;
                if (t < tExit)
                {
                    tExit = t;
                    exitEdge = i;
                }
            }
            if (exitEdge < 0 || tExit >= 1f)
            {
                endTri = cur;
                return false;
            }
            int n = g.nbrs[cur * 3 + exitEdge];
            if (n < 0)
            {
                var e = g.V(cur, (exitEdge + 1) % 3) - g.V(cur, exitEdge);
                hit = p + d * MathF.Max(tExit, 0f);
                normal = Vector2.Normalize(new Vector2(e.Y, -e.X));
                endTri = cur;
                return true;
            }
            cur = n;
        }
        hit = p;
        endTri = cur;
        return true;
    }
}
