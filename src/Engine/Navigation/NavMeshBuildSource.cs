using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Valid;

namespace Goldmarch.Engine;

/// <summary>
/// What a navigation mesh is built from: walkable areas (outlines with optional holes) and obstacle footprints.
/// Points are ground positions with X = world x and Y = world z. Every call checks its input and throws an
/// <see cref="ArgumentException"/> naming the problem; a rejected call leaves the source as it was.
/// </summary>
public sealed class NavMeshBuildSource
{
    internal static readonly GeometryFactory Factory = new(new PrecisionModel(), 0);

    internal readonly List<Polygon> walkable = new();
    internal readonly List<Obstacle> obstacles = new();

    public int walkableAreaCount => walkable.Count;

    public int obstacleCount => obstacles.Count;

    /// <summary>Adds a walkable area; areas that touch or overlap are merged.</summary>
    public void AddWalkableArea(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        string what = "walkable area " + walkable.Count;
        var shell = Ring(outline, what + " outline");
        var holeRings = new LinearRing[holes?.Count ?? 0];
        for (int i = 0; i < holeRings.Length; i++) holeRings[i] = Ring(holes![i], what + " hole " + i);
        walkable.Add(CheckValid(Factory.CreatePolygon(shell, holeRings), what));
    }

    /// <summary>A rectangle of <paramref name="size"/> (x by z) centred on <paramref name="center"/>, turned by a yaw in degrees.</summary>
    public void AddBox(Vector2 center, Vector2 size, float yawDegrees = 0f)
    {
        string what = "obstacle " + obstacles.Count + " (box)";
        CheckPoint(center, what + " centre");
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X <= 0f || size.Y <= 0f)
            throw new ArgumentException($"{what}: size must be positive and finite, got ({size.X}, {size.Y})");
        if (!float.IsFinite(yawDegrees)) throw new ArgumentException($"{what}: yaw must be finite, got {yawDegrees}");
        var rot = Rotation.Yaw(yawDegrees);
        var coords = new Coordinate[5];
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        ReadOnlySpan<Vector2> corners = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        for (int i = 0; i < 4; i++)
        {
            var w = Vector3.Transform(new Vector3(corners[i].X, 0f, corners[i].Y), rot);
            coords[i] = new Coordinate(center.X + w.X, center.Y + w.Z);
        }
        coords[4] = coords[0].Copy();
        obstacles.Add(new Obstacle(Factory.CreatePolygon(coords), default, 0f));
    }

    public void AddCircle(Vector2 center, float radius)
    {
        string what = "obstacle " + obstacles.Count + " (circle)";
        CheckPoint(center, what + " centre");
        if (!float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentException($"{what}: radius must be positive and finite, got {radius}");
        obstacles.Add(new Obstacle(null, center, radius));
    }

    /// <summary>A footprint given by its outline (either winding; it must not cross itself).</summary>
    public void AddPolygon(IReadOnlyList<Vector2> points)
    {
        string what = "obstacle " + obstacles.Count + " (polygon)";
        var ring = Ring(points, what);
        obstacles.Add(new Obstacle(CheckValid(Factory.CreatePolygon(ring), what), default, 0f));
    }

    private static LinearRing Ring(IReadOnlyList<Vector2>? points, string what)
    {
        if (points is null) throw new ArgumentException(what + ": no points given");
        var list = new List<Coordinate>(points.Count + 1);
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            CheckPoint(p, what + " point " + i);
            // Repeated points are harmless input; drop them rather than reject the outline.
            if (list.Count > 0 && list[^1].X == p.X && list[^1].Y == p.Y) continue;
            list.Add(new Coordinate(p.X, p.Y));
        }
        if (list.Count > 1 && list[0].Equals2D(list[^1])) list.RemoveAt(list.Count - 1);
        if (list.Count < 3) throw new ArgumentException($"{what}: needs at least 3 distinct points, got {list.Count}");
        list.Add(list[0].Copy());
        return Factory.CreateLinearRing(list.ToArray());
    }

    private static void CheckPoint(Vector2 p, string what)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new ArgumentException($"{what} is not a finite position: ({p.X}, {p.Y})");
    }

    private static Polygon CheckValid(Polygon polygon, string what)
    {
        var op = new IsValidOp(polygon);
        if (op.IsValid && polygon.Area > 0) return polygon;
        var error = op.ValidationError;
        string reason = error is null ? "it encloses no area" : error.Message + " near (" + error.Coordinate?.X + ", " + error.Coordinate?.Y + ")";
        throw new ArgumentException($"{what} is not a simple polygon: {reason}");
    }

    internal readonly record struct Obstacle(Polygon? polygon, Vector2 center, float radius);
}
