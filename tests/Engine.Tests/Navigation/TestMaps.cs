using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Small maps for the navigation tests.</summary>
internal static class TestMaps
{
    public static Vector2[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)];

    /// <summary>A square field from (0, 0) to (size, size), optionally with one building in the middle.</summary>
    public static NavMeshData Field(float size = 20f, float radius = 0.5f, Vector2? buildingSize = null)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(Rect(0, 0, size, size));
        if (buildingSize is { } b) source.AddBox(new Vector2(size / 2, size / 2), b);
        return NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = radius });
    }

    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Ground distance from p to segment ab.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    public static Vector2 Xz(Vector3 v) => new(v.X, v.Z);
}
