using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.Overlay;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Precision;
using NetTopologySuite.Triangulate.Polygon;

namespace Goldmarch.Engine;

/// <summary>
/// A walkable triangle mesh on the ground plane (y = 0), built once per map and registered with
/// <see cref="NavigationSystem.AddNavMeshData"/>. Triangles run counter-clockwise in the (x, z) plane.
/// </summary>
public sealed class NavMeshData
{
    // Vertices are snapped to a millimetre grid so near-coincident points from the overlay become one.
    private const double SnapScale = 1000.0;
    // Extra growth that covers the snapping, so an obstacle with radius 0 still keeps its outline off the mesh.
    private const double SnapMargin = 0.002;

    internal readonly Vector2[] verts;
    internal readonly int[] tris;
    private Vector3[]? vertices3;

    private NavMeshData(string name, float agentRadius, Vector2[] verts, int[] tris, double area)
    {
        this.name = name;
        this.agentRadius = agentRadius;
        this.verts = verts;
        this.tris = tris;
        this.area = (float)area;
    }

    public string name { get; }

    /// <summary>The radius the mesh was built for; agents with a larger radius may brush obstacles.</summary>
    public float agentRadius { get; }

    public float area { get; }

    public int triangleCount => tris.Length / 3;

    /// <summary>Mesh vertices at height 0.</summary>
    public IReadOnlyList<Vector3> vertices
    {
        get
        {
            if (vertices3 is null)
            {
                var v = new Vector3[verts.Length];
                for (int i = 0; i < v.Length; i++) v[i] = new Vector3(verts[i].X, 0f, verts[i].Y);
                vertices3 = v;
            }
            return vertices3;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> indices => tris;

    /// <summary>
    /// Walkable areas minus obstacles, with obstacles grown and areas shrunk by the agent radius, triangulated.
    /// Throws <see cref="ArgumentException"/> for bad settings or a source without walkable area.
    /// </summary>
    public static NavMeshData Build(NavMeshBuildSource source, NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        settings ??= new NavMeshBuildSettings();
        settings.Validate();
        if (source.walkable.Count == 0)
            throw new ArgumentException($"Navigation mesh '{settings.name}': no walkable area was added");

        var factory = NavMeshBuildSource.Factory;
        int q = settings.arcSegments;
        // A buffer's arcs are chords inside the true offset curve, each spanning up to 1.5 times the nominal
        // step (the step count is rounded); growing by r / cos(0.75 step) keeps every chord at least r away.
        double grow = settings.agentRadius / Math.Cos(0.75 * Math.PI / (2 * q)) + SnapMargin;
        var bufferParams = new BufferParameters(q, EndCapStyle.Round, JoinStyle.Round, 5.0);

        Geometry walk = source.walkable.Count == 1 ? source.walkable[0] : OverlayNGRobust.Union(source.walkable.Cast<Geometry>().ToList(), factory);
        walk = walk.Buffer(-grow, bufferParams);

        if (source.obstacles.Count > 0 && !walk.IsEmpty)
        {
            var grown = new List<Geometry>(source.obstacles.Count);
            foreach (var o in source.obstacles)
            {
                var shape = o.polygon ?? Circle(factory, o.center, o.radius, 4 * q);
                grown.Add(shape.Buffer(grow, bufferParams));
            }
            var blocked = OverlayNGRobust.Union(grown, factory);
            walk = OverlayNGRobust.Overlay(walk, blocked, SpatialFunction.Difference);
        }

        walk = GeometryPrecisionReducer.Reduce(walk, new PrecisionModel(SnapScale));

        var verts = new List<Vector2>();
        var index = new Dictionary<(double, double), int>();
        var tris = new List<int>();
        double area = 0;
        for (int g = 0; g < walk.NumGeometries; g++)
        {
            if (walk.GetGeometryN(g) is not Polygon poly || poly.IsEmpty || poly.Area < settings.minRegionArea) continue;
            area += poly.Area;
            foreach (var tri in new ConstrainedDelaunayTriangulator(poly).GetTriangles())
            {
                var a = tri.GetCoordinate(0);
                var b = tri.GetCoordinate(1);
                var c = tri.GetCoordinate(2);
                double cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (Math.Abs(cross) < 1e-9) continue;
                if (cross < 0) (b, c) = (c, b);
                tris.Add(Vertex(a));
                tris.Add(Vertex(b));
                tris.Add(Vertex(c));
            }
        }
        if (tris.Count == 0)
            Log.Warning($"Navigation mesh '{settings.name}': nothing walkable remains once obstacles and the agent radius are taken off");
        return new NavMeshData(settings.name, settings.agentRadius, verts.ToArray(), tris.ToArray(), area);

        int Vertex(Coordinate c)
        {
            var key = (c.X, c.Y);
            if (!index.TryGetValue(key, out int i))
            {
                i = verts.Count;
                verts.Add(new Vector2((float)c.X, (float)c.Y));
                index[key] = i;
            }
            return i;
        }
    }

    // Circumscribed, so the polygon holds the whole circle.
    private static Polygon Circle(GeometryFactory factory, Vector2 center, float radius, int segments)
    {
        double r = radius / Math.Cos(Math.PI / segments);
        var coords = new Coordinate[segments + 1];
        for (int i = 0; i < segments; i++)
        {
            double a = 2 * Math.PI * i / segments;
            coords[i] = new Coordinate(center.X + r * Math.Cos(a), center.Y + r * Math.Sin(a));
        }
        coords[segments] = coords[0].Copy();
        return factory.CreatePolygon(coords);
    }
}
