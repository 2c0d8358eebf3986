/*
 * Checks the dark-ground grid that DeadLand keeps: contributions are summed per tile, the sum
 * picks one of four frames, and a step turns the tiles into one mesh with blended corners. Tests
 * of the bookkeeping call AddCell, RemoveCell and GetCell and read the returned cell at once,
 * without a step. Tests of the mesh step once so that the mesh exists, change tiles, step again
 * and then read vertices, colours or the version counter.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Groups;

public sealed class DeadLandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with empty ground and Dispose tears its world down.
    /// </summary>
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    private DeadLand land => w.deadLand;

    [Fact]
    public void Contributions_add_up_pick_the_frame_and_the_tile_goes_when_the_last_is_taken_away()
    {
        land.AddCell(2, -3, 0.6f);
        var cell = land.AddCell(2, -3, 0.6f);
        // Doubling a float is exact, so 0.6 + 0.6 can be compared with 1.2 without a tolerance.
        // The sum lies above 1 and still gives the last frame, 3.
        Assert.Equal((1.2f, 3), (cell.mag, cell.uv));
        Assert.Equal(1, land.cellCount);

        land.RemoveCell(2, -3, 0.6f);
        Assert.Equal(0.6f, cell.mag, 5);
        Assert.Equal(2, cell.uv);
        Assert.Same(cell, land.GetCell(2, -3));

        land.RemoveCell(2, -3, 0.6f);
        Assert.Null(land.GetCell(2, -3));
        // Taking from a tile that is gone changes nothing.
        land.RemoveCell(2, -3, 0.6f);
        Assert.Equal(0, land.cellCount);
    }

    [Fact]
    public void A_negative_contribution_makes_a_faint_tile_that_its_own_removal_deletes()
    {
        // The tile stays although its sum is below zero, so a negative sum alone must not delete
        // it; only taking the same -0.1 away again does.
        var cell = land.AddCell(0, 0, -0.1f);
        Assert.Equal(0, cell.uv);
        Assert.Same(cell, land.GetCell(0, 0));
        land.RemoveCell(0, 0, -0.1f);
        Assert.Null(land.GetCell(0, 0));
    }

    /// <summary>
    /// Each frame starts at its lower bound, inclusive: 0.25 gives 1, 0.5 gives 2 and 0.75 gives 3.
    /// Sums below zero or far above one are held to frames 0 and 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0.249f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.749f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(7f, 3)]
    public void Darkness_picks_one_of_four_frames(float mag, int frame) => Assert.Equal(frame, land.AddCell(5, 5, mag).uv);

    [Fact]
    public void Tiles_sit_on_the_grid_of_the_offset_and_neighbouring_keys_stay_apart()
    {
        // A centre is offset + key * cellSize on each axis: x = 1 + 3 * 2 = 7, z = 2 + (-1) * 2 =
        // 0. The offset's height of 9 plays no part in px and pz.
        land.offset = new Vector3(1f, 9f, 2f);
        land.cellSize = 2f;
        var a = land.AddCell(3, -1, 0.5f);
        var b = land.AddCell(3, 0, 0.5f);
        Assert.Equal((7f, 0f), (a.px, a.pz));
        Assert.Equal((7f, 2f), (b.px, b.pz));
        // The id packs both keys as z + 1117 * x, here 3350; the neighbour at z = 0 gets 3351 and
        // so remains a separate tile.
        Assert.Equal(-1 + 1117 * 3, a.id);
        Assert.NotSame(a, b);
        Assert.Equal((0, 1), (a.index, b.index));
    }

    [Fact]
    public void The_mesh_is_rebuilt_once_in_a_frame_with_changes_and_not_at_all_without()
    {
        w.Step(); // first frame: the mesh exists
        var mesh = land.groundMesh!;
        Assert.NotNull(mesh);
        Assert.Same(mesh, land.GetComponent<ShapeRenderer>()!.mesh);
        Assert.Equal(ShapeKind.CustomMesh, land.GetComponent<ShapeRenderer>()!.shape);

        land.AddCell(0, 0, 0.3f);
        int before = mesh.version;
        w.Step();
        // How far one rebuild moves the version is measured instead of assumed, and serves below
        // as the yardstick for a single rebuild.
        int oneRebuild = mesh.version - before;
        Assert.True(oneRebuild > 0);

        before = mesh.version;
        w.Step(3);
        Assert.Equal(before, mesh.version);

        // Seven changes in one frame must cost the same as one. The tile from before, six added
        // and one removed leave six tiles of four vertices each.
        for (int i = 0; i < 6; i++) land.AddCell(i, 1, 0.3f);
        land.RemoveCell(0, 1, 0.3f);
        before = mesh.version;
        w.Step();
        Assert.Equal(oneRebuild, mesh.version - before);
        Assert.Equal(4 * 6, mesh.vertexCount);
    }

    [Fact]
    public void Tiles_blend_at_their_corners_so_the_ground_has_no_steps()
    {
        w.Step();
        land.AddCell(0, 0, 0.99f); // darkest
        land.AddCell(1, 0, 0.3f);  // frame 1
        w.Step();
        var mesh = land.groundMesh!;
        var v = mesh.vertices;
        var c = mesh.colors;
        float darkest = DeadLand.FrameAlpha(DeadLand.FrameCount - 1);
        // Where the two tiles meet, both show the same darkness: the mean of the four tiles round the corner.
        float shared = (DeadLand.FrameAlpha(3) + DeadLand.FrameAlpha(1)) / 4f / darkest;
        // Vertices are compared by position because each tile has its own four; the two tiles meet
        // at two corners, and the copies there must agree.
        for (int i = 0; i < v.Length; i++)
            for (int j = i + 1; j < v.Length; j++)
                if (Vector3.Distance(v[i], v[j]) < 1e-4f)
                {
                    Assert.Equal(c[i].a, c[j].a, 4);
                    Assert.Equal(shared, c[i].a, 4);
                }
        // The far corners touch only bare ground besides their own tile.
        Assert.Contains(c, x => MathF.Abs(x.a - DeadLand.FrameAlpha(1) / 4f / darkest) < 1e-4f);
    }

    [Fact]
    public void Where_four_tiles_meet_every_one_shows_the_mean_of_all_four()
    {
        w.Step();
        // Four different frames round one point, so a corner that took a wrong neighbour shows.
        land.AddCell(0, 0, 0.99f);
        land.AddCell(1, 0, 0.3f);
        land.AddCell(0, 1, 0.6f);
        land.AddCell(1, 1, 0.05f);
        w.Step();
        var mesh = land.groundMesh!;
        var v = mesh.vertices;
        var c = mesh.colors;
        float darkest = DeadLand.FrameAlpha(DeadLand.FrameCount - 1);
        float all = (DeadLand.FrameAlpha(3) + DeadLand.FrameAlpha(1) + DeadLand.FrameAlpha(2) + DeadLand.FrameAlpha(0)) / 4f / darkest;
        // The meeting point is the corner every tile has; it is the one vertex four quads share.
        int shared = 0;
        for (int i = 0; i < v.Length; i++)
        {
            // The count includes the vertex itself, so 4 means that a corner of every tile lies
            // here.
            int same = 0;
            for (int j = 0; j < v.Length; j++)
                if (Vector3.Distance(v[i], v[j]) < 1e-4f) same++;
            if (same != 4) continue;
            Assert.Equal(all, c[i].a, 4);
            shared++;
        }
        // One hit for each of the four quads' own copies of the meeting point.
        Assert.Equal(4, shared);
        // An outer edge between (0, 0) and (0, 1): those two tiles and bare ground.
        float edge = (DeadLand.FrameAlpha(3) + DeadLand.FrameAlpha(2)) / 4f / darkest;
        Assert.Contains(c, x => MathF.Abs(x.a - edge) < 1e-4f);
    }

    [Fact]
    public void Each_tile_is_a_ground_quad_around_its_centre_showing_its_frame_of_the_strip()
    {
        w.Step();
        land.offset = new Vector3(0f, 0f, 7.4f);
        land.AddCell(1, 2, 0.6f); // centre (1.6, 10.6), frame 2
        w.Step();
        var mesh = land.groundMesh!;
        // Half the default cell size of 1.6, which also gives the centre: 1 * 1.6 = 1.6 and 7.4 +
        // 2 * 1.6 = 10.6.
        float h = 0.8f;
        var expected = new[]
        {
            new Vector3(1.6f - h, 0, 10.6f - h), new Vector3(1.6f + h, 0, 10.6f - h),
            new Vector3(1.6f - h, 0, 10.6f + h), new Vector3(1.6f + h, 0, 10.6f + h),
        };
        var v = mesh.vertices;
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], v[i]) < 1e-5f, "vertex " + i + " at " + v[i]);
        Assert.All(mesh.normals, n => Assert.Equal(Rotation.Up, n));
        // Frame 2 of four covers the strip from 2/4 to 3/4 in u and its full height in v, in the
        // same corner order as the vertices.
        Assert.Equal(new[] { new Vector2(0.5f, 0), new Vector2(0.75f, 0), new Vector2(0.5f, 1), new Vector2(0.75f, 1) }, mesh.uv);
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.triangles);

        // Removing the last tile has to empty the existing mesh, or the old quad would still be
        // drawn.
        land.RemoveCell(1, 2, 0.6f);
        w.Step();
        Assert.Equal(0, mesh.vertexCount);
        Assert.Empty(mesh.triangles);
    }

    [Fact]
    public void The_map_material_replaces_the_default_strip()
    {
        w.Step();
        var r = land.GetComponent<ShapeRenderer>()!;
        // The default strip holds the four frames side by side, 16 pixels each.
        Assert.Equal(4 * 16, r.material!.mainTexture!.width);
        var mapMaterial = new Material("desert");
        land.SetMaterial(mapMaterial);
        Assert.Same(mapMaterial, r.material);
    }
}
