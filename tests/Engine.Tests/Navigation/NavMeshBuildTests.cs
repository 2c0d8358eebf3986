/*
 * Checks how a navigation mesh is built from walkable areas and obstacles, from refused input to
 * the size of the finished mesh. The refusal tests expect an ArgumentException whose message names
 * the cause: a bad shape is refused when it is added, while bad settings or a source without
 * walkable area are refused by NavMeshData.Build. The area test compares a built mesh with areas
 * worked out by hand, then adds up its triangles to check that they agree with the reported area.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class NavMeshBuildTests
{
    /// <summary>
    /// Each row holds a label, the call that must throw and a fragment of the expected message. The
    /// two-point polygon passes three points, but its first and last are equal, so only two
    /// distinct ones count.
    /// </summary>
    public static TheoryData<string, Action<NavMeshBuildSource>, string> BadSources => new()
    {
        { "box without size", s => s.AddBox(new Vector2(1, 1), new Vector2(0, 2)), "size must be positive" },
        { "box at NaN", s => s.AddBox(new Vector2(float.NaN, 1), new Vector2(1, 1)), "not a finite position" },
        { "negative circle", s => s.AddCircle(new Vector2(1, 1), -1), "radius must be positive" },
        { "two-point polygon", s => s.AddPolygon([new(0, 0), new(1, 1), new(0, 0)]), "at least 3 distinct points" },
        { "bow tie", s => s.AddPolygon([new(0, 0), new(2, 2), new(2, 0), new(0, 2)]), "not a simple polygon" },
        { "area with infinite point", s => s.AddWalkableArea([new(0, 0), new(float.PositiveInfinity, 0), new(0, 5)]), "walkable area 1 outline point 1" },
        { "hole outside its area", s => s.AddWalkableArea(TestMaps.Rect(0, 0, 5, 5), [TestMaps.Rect(10, 10, 12, 12)]), "not a simple polygon" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Bad_input_is_refused_with_its_reason_and_leaves_the_source_as_it_was(string name, Action<NavMeshBuildSource> add, string reason)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, 20, 20));
        source.AddBox(new Vector2(5, 5), new Vector2(2, 2));
        var e = Assert.Throws<ArgumentException>(() => add(source));
        Assert.Contains(reason, e.Message);
        // One area and one box went in before the failing call, so both counts must still be 1; a
        // shape stored before its check would raise one of them.
        Assert.Equal(1, source.walkableAreaCount);
        Assert.Equal(1, source.obstacleCount);
        // What was there still builds.
        Assert.True(NavMeshData.Build(source).triangleCount > 0, name);
    }

    [Theory]
    [InlineData(-0.5f, 3, "agent radius")]
    [InlineData(float.NaN, 3, "agent radius")]
    [InlineData(0.5f, 0, "arc segments")]
    public void Bad_settings_are_refused_by_name(float radius, int arcs, string reason)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, 10, 10));
        var e = Assert.Throws<ArgumentException>(() => NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = radius, arcSegments = arcs, name = "level 3" }));
        Assert.Contains(reason, e.Message);
        Assert.Contains("level 3", e.Message);
    }

    [Fact]
    public void A_source_without_walkable_area_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => NavMeshData.Build(new NavMeshBuildSource()));
        Assert.Contains("no walkable area", e.Message);
    }

    /// <summary>
    /// The second case works out as 361 - (16 + 8 + 0.785), about 336.2: the box, four side strips
    /// of 4 by 0.5, and four quarter circles that make one of radius 0.5.
    /// </summary>
    [Theory]
    // An open field loses a band of the radius along its edge.
    [InlineData(0f, 0f, 0f, 19f * 19f)]
    // A 4 x 4 building grows by the radius on every side, with rounded corners.
    [InlineData(4f, 4f, 0f, 19f * 19f - (16f + 4f * 4f * 0.5f + MathF.PI * 0.25f))]
    // A circle of radius 2 grows to radius 2.5.
    [InlineData(0f, 0f, 2f, 19f * 19f - MathF.PI * 2.5f * 2.5f)]
    public void The_walkable_area_is_the_field_minus_obstacles_grown_by_the_radius(float boxW, float boxD, float circle, float expected)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, 20, 20));
        // The 30 degree turn leaves the expected area unchanged, because the grown box still lies
        // wholly inside the field.
        if (boxW > 0) source.AddBox(new Vector2(10, 10), new Vector2(boxW, boxD), 30f);
        if (circle > 0) source.AddCircle(new Vector2(10, 10), circle);
        var data = NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = 0.5f });
        // The grown outlines are polygons slightly outside the true offset, so a little area is lost.
        Assert.InRange(data.area, expected * 0.985f, expected);
        float triangles = 0;
        for (int t = 0; t < data.triangleCount; t++)
        {
            var a = data.vertices[data.indices[3 * t]];
            var b = data.vertices[data.indices[3 * t + 1]];
            var c = data.vertices[data.indices[3 * t + 2]];
            // Half the cross product is a signed area: (0,0), (1,0), (0,1) in X and Z gives +0.5,
            // and the reverse order -0.5. A triangle wound the other way would therefore lower the
            // sum.
            triangles += ((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X)) / 2f;
        }
        Assert.Equal(data.area, triangles, 1);
    }
}
