using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class NavMeshQueryTests : IDisposable
{
    private readonly WorldFixture f = new();
    private NavigationSystem nav => f.world.navigation;

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_path_goes_around_a_building_and_is_close_to_the_shortest_way()
    {
        // 8 wide, 2 deep, centred at (10, 10); the straight line from (10, 5) to (10, 15) runs through it.
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(8, 2)));
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(10, 0, 5), new Vector3(10, 0, 15), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(path.corners.Count >= 3, "expected at least one turn around the building");
        foreach (var c in path.corners)
        {
            var outside = new Vector2(MathF.Max(0, MathF.Abs(c.X - 10) - 4), MathF.Max(0, MathF.Abs(c.Z - 10) - 1));
            Assert.True(outside.Length() >= 0.5f - 1e-3f, $"corner {c} is within the radius of the building");
        }
        // Round a corner of the building grown by the radius: two legs of sqrt(4.5² + 3.5²) plus the 3 along its side.
        float shortest = 2 * MathF.Sqrt(4.5f * 4.5f + 3.5f * 3.5f) + 3f;
        Assert.InRange(path.length, shortest - 0.3f, shortest + 0.6f);
    }

    [Theory]
    // Inside the 4 x 4 building at the centre: the end is outside it by the radius, near the closest side.
    [InlineData(10f, 10.5f, 10f, 12.5f, 0.05f)]
    // Beyond the top edge of the map.
    [InlineData(10f, 25f, 10f, 19.5f, 0.05f)]
    // On an island the start cannot reach: the near corner of the start's field.
    [InlineData(35f, 35f, 19.5f, 19.5f, 0.05f)]
    public void A_goal_off_the_reachable_mesh_gives_a_partial_path_to_the_nearest_reachable_point(float gx, float gz, float ex, float ez, float tolerance)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, 20, 20));
        source.AddWalkableArea(TestMaps.Rect(30, 30, 40, 40));
        source.AddBox(new Vector2(10, 10), new Vector2(4, 4));
        nav.AddNavMeshData(NavMeshData.Build(source));
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(3, 0, 3), new Vector3(gx, 0, gz), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.True(Vector2.Distance(new Vector2(ex, ez), TestMaps.Xz(end)) <= tolerance, $"ended at {end}");
        Assert.Equal(0f, end.Y);
    }

    [Theory]
    // With radius 0 the mesh's corner is at (0.002, 0.002), and the one building leaves long thin triangles fanning
    // out of it; the map's own corner lies just past their tips, off the mesh.
    [InlineData(14f, 13.790123f, 4f, 4.992589f, 9f)]
    [InlineData(24f, 21f, 2f, 5f, 119.00966f)]
    public void A_point_just_past_the_tip_of_a_thin_triangle_is_off_the_mesh(float x, float z, float sx, float sz, float yaw)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, 30, 30));
        source.AddBox(new Vector2(x, z), new Vector2(sx, sz), yaw);
        nav.AddNavMeshData(NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = 0f }));
        Assert.True(nav.SamplePosition(Vector3.Zero, out var on, 1f));
        Assert.True(on.distance > 0.002f && Vector3.Distance(on.position, new Vector3(0.002f, 0, 0.002f)) < 1e-3f, $"{Vector3.Zero} sampled at {on.position}, {on.distance} away");
        Assert.False(nav.SamplePosition(Vector3.Zero, out _, 1e-3f));
    }

    [Theory]
    [InlineData(10f, 5f, 10f, 15f, true)]
    [InlineData(2f, 2f, 18f, 2f, false)]
    [InlineData(2f, 2f, 2f, 30f, true)]
    public void Raycast_stops_at_the_first_border_on_the_way(float fx, float fz, float tx, float tz, bool blocked)
    {
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(8, 2)));
        var from = new Vector3(fx, 0, fz);
        var to = new Vector3(tx, 0, tz);
        Assert.Equal(blocked, nav.Raycast(from, to, out var hit));
        Assert.Equal(blocked, hit.hit);
        if (!blocked)
        {
            Assert.Equal(to, hit.position);
            return;
        }
        // The stop lies on the segment, off the building by the radius, with the normal facing back to the start.
        var dir = Vector3.Normalize(to - from);
        Assert.True(Vector3.Distance(from + dir * hit.distance, hit.position) < 1e-3f);
        Assert.True(Vector3.Dot(hit.normal, dir) < 0f);
        Assert.True(hit.distance > 0.5f && hit.distance < Vector3.Distance(from, to));
    }

    [Theory]
    [InlineData(5f, 5f, 0.1f, true, 0f)]
    [InlineData(5f, -1f, 2f, true, 1.5f)]
    [InlineData(5f, -1f, 1f, false, 0f)]
    [InlineData(10f, 11f, 0.5f, false, 0f)]
    [InlineData(10f, 11f, 2f, true, 1.5f)]
    public void SamplePosition_finds_the_nearest_mesh_point_within_reach(float x, float z, float maxDistance, bool found, float distance)
    {
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(4, 4)));
        Assert.Equal(found, nav.SamplePosition(new Vector3(x, 3, z), out var hit, maxDistance));
        if (!found) return;
        // The mesh keeps a little more than the radius off edges (its rounded outlines are polygons).
        Assert.InRange(hit.distance, distance, distance + 0.04f);
        Assert.Equal(0f, hit.position.Y);
        Assert.InRange(hit.position.X, x - 1e-3f, x + 1e-3f);
    }

    [Fact]
    public void Queries_use_every_registered_mesh_until_it_is_removed()
    {
        var a = TestMaps.Field(10);
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(50, 50, 60, 60));
        var b = NavMeshData.Build(source);
        var path = new NavMeshPath();
        Assert.False(nav.CalculatePath(new Vector3(55, 0, 55), new Vector3(58, 0, 58), path));

        nav.AddNavMeshData(a);
        nav.AddNavMeshData(b);
        Assert.True(nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 8), path));
        Assert.True(nav.CalculatePath(new Vector3(55, 0, 55), new Vector3(58, 0, 58), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        Assert.True(nav.RemoveNavMeshData(b));
        Assert.False(nav.CalculatePath(new Vector3(55, 0, 55), new Vector3(58, 0, 58), path));
        nav.RemoveAllNavMeshData();
        Assert.False(nav.hasNavMesh);
        Assert.False(nav.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 8), path));
    }
}
