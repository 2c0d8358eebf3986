/*
 * Builds each shipped map and compares the mesh of its "Base" shape with the walls' outline from
 * two sides. No vertex may lie outside the outline or beyond the base edge, and the summed
 * triangle area must match the walled area below that edge. The first check alone would pass a
 * mesh that is too small; the second catches gaps and overlaps.
 */
using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Flow.Levels;

/// <summary>The bare earth of the home base, on the maps the game ships with.</summary>
public sealed class MapGroundTests
{
    private static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p, float slack)
    {
        // Inside, or within slack of an edge.
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Flips for each edge crossed going from p towards greater X; an odd count means
            // inside. Edges level in Y fail the first comparison, so the division never meets a
            // zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            var ab = b - a;
            // Clamped to 0..1 so the nearest point stays on the edge, not on its extension.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(a + ab * t, p) <= slack) return true;
        }
        return inside;
    }

    [Theory]
    [InlineData("map1")]
    [InlineData("map2")]
    public void The_base_ground_fills_the_walls_up_to_the_base_edge_and_spills_nowhere_past_them(string name)
    {
        using var w = new WorldFixture(seed: 7);
        var content = DirectorWorld.content;
        var layout = content.levels.maps[name];
        var map = MapBuilder.Build(name, layout, content.barrackTree, content.barracks, content.smiths);
        var ground = map.GetComponentsInChildren<ShapeRenderer>(true).Single(r => r.gameObject.name == "Base" && r.shape == ShapeKind.CustomMesh);
        var mesh = ground.mesh!;
        var outline = layout.Outline;

        var vertices = mesh.vertices;
        Assert.NotEmpty(vertices);
        Assert.All(vertices, v => Assert.True(Inside(outline, new Vector2(v.X, v.Z), 1e-3f) && v.Z <= MapLayout.BaseEdgeZ + 1e-3f,
            $"{name}: the base reaches {v}, outside the walls"));

        float covered = 0f;
        var tris = mesh.GetTriangles(0);
        for (int k = 0; k < tris.Length; k += 3)
        {
            var a = vertices[tris[k]];
            var b = vertices[tris[k + 1]];
            var c = vertices[tris[k + 2]];
            // On flat ground, Y is twice the triangle's area, positive when it faces up: corners
            // (0,0,0), (0,0,1), (1,0,0) give 1, an area of 0.5.
            float cross = Vector3.Cross(b - a, c - a).Y;
            Assert.True(cross > 0f, $"{name}: a triangle of the base faces down");
            covered += cross / 2f;
        }
        // Covers all of it: the walled ground below the base edge, counted on a fine grid.
        const float step = 0.25f;
        int cells = 0;
        // A cell counts whole when its centre is inside, adding 0.0625; cells cut by the walls
        // make this approximate, hence the 2% margin.
        for (float x = outline.Min(p => p.X); x < outline.Max(p => p.X); x += step)
            for (float z = outline.Min(p => p.Y); z < MapLayout.BaseEdgeZ; z += step)
                if (Inside(outline, new Vector2(x + step / 2f, z + step / 2f), 0f)) cells++;
        float expected = cells * step * step;
        Assert.InRange(covered, expected * 0.98f, expected * 1.02f);
        w.AssertNoErrors();
    }
}
