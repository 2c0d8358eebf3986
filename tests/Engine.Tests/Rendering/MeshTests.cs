/*
 * Checks the geometry of built-in shape meshes and the behaviour of meshes filled by hand. The
 * shape tests compare bounds, vertex sharing, vertex counts and winding across the detail levels;
 * the others fill a Mesh and read back its indices, bounds, normals and version, or the bounds of
 * a ShapeRenderer that shows it. Vertices go in before triangles, because indices are checked
 * against the vertices present. AssertFacesFollowNormals holds the winding rule for the tests of
 * built-in meshes.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class MeshTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture, and Dispose ends it afterwards.
    /// </summary>
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The capsule row is two units tall, and the plane row has zero height, so its box must be
    /// flat.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, 1f, 1f, 1f)]
    [InlineData(ShapeKind.Cylinder, 1f, 1f, 1f)]
    [InlineData(ShapeKind.Sphere, 1f, 1f, 1f)]
    [InlineData(ShapeKind.Capsule, 1f, 2f, 1f)]
    [InlineData(ShapeKind.Cone, 1f, 1f, 1f)]
    [InlineData(ShapeKind.Plane, 1f, 0f, 1f)]
    public void Built_in_shapes_have_their_documented_size_and_face_outward(ShapeKind kind, float sx, float sy, float sz)
    {
        // The simpler versions drawn for small shapes must fill the same box, or culling and layout would disagree.
        foreach (var mesh in new[] { ShapeMeshes.For(kind)!, ShapeMeshes.Coarse(kind)!, ShapeMeshes.Far(kind)!, ShapeMeshes.Tiny(kind)! })
        {
            var b = mesh.bounds;
            Assert.True(Vector3.Distance(Vector3.Zero, b.center) < 1e-4f, $"{kind} centre {b.center}");
            Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), b.size) < 1e-4f, $"{kind} size {b.size}");
            AssertFacesFollowNormals(mesh);
        }
    }

    /// <summary>
    /// The flag picks the mesh: true takes the far version, false the tiny one. The box is held to
    /// these rules only in its tiny version.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, false)]
    [InlineData(ShapeKind.Cylinder, false)]
    [InlineData(ShapeKind.Sphere, false)]
    [InlineData(ShapeKind.Capsule, false)]
    [InlineData(ShapeKind.Cone, false)]
    [InlineData(ShapeKind.Cylinder, true)]
    [InlineData(ShapeKind.Sphere, true)]
    [InlineData(ShapeKind.Capsule, true)]
    [InlineData(ShapeKind.Cone, true)]
    public void The_far_and_tiniest_round_shapes_share_their_corners_and_skip_faces_looking_down(ShapeKind kind, bool far)
    {
        // A software renderer shades every vertex it is given: a doubled corner or a face nobody sees is waste.
        var mesh = far ? ShapeMeshes.Far(kind)! : ShapeMeshes.Tiny(kind)!;
        var v = mesh.vertexSpan;
        var idx = mesh.IndexSpan(0);
        // Marks the vertices that some triangle refers to; one left unmarked would be shaded for
        // nothing.
        var used = new bool[v.Length];
        foreach (int i in idx) used[i] = true;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.True(used[i], $"{kind} vertex {i} is drawn by no face");
            // Only positions are compared, so two vertices in one place fail even if their normals
            // differ. Starting at i + 1 visits each pair once.
            for (int j = i + 1; j < v.Length; j++)
                Assert.True(Vector3.Distance(v[i], v[j]) > 1e-3f, $"{kind} vertices {i} and {j} are one corner");
        }
        for (int i = 0; i < idx.Length; i += 3)
        {
            // At unit length, Y is the cosine of the angle to straight up, so the limit of -0.95
            // refuses faces within about 18 degrees of straight down. Steeper undersides pass.
            var face = Vector3.Normalize(Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]));
            Assert.True(face.Y > -0.95f, $"{kind} triangle {i / 3} looks straight down");
        }
        Assert.True(mesh.vertexCount < ShapeMeshes.Coarse(kind)!.vertexCount, $"{kind}: {mesh.vertexCount} vertices");
        // Tiny may tie with far, while both must have strictly fewer vertices than coarse.
        if (!far) Assert.True(mesh.vertexCount <= ShapeMeshes.Far(kind)!.vertexCount, $"{kind}: tiny has {mesh.vertexCount} vertices, more than far");
    }

    [Fact]
    public void The_shadow_disc_and_particle_meshes_face_outward_too()
    {
        AssertFacesFollowNormals(ShapeMeshes.ShadowDisc);
        AssertFacesFollowNormals(ShapeMeshes.Particle);
    }

    // Clockwise-from-the-front means cross(b - a, c - a) points out of the face; a flipped face would be culled.
    private static void AssertFacesFollowNormals(Mesh mesh)
    {
        // For example, a = (0, 0, 0), b = (0, 0, 1), c = (1, 0, 0) gives a cross product of (0, 1,
        // 0), a face looking up.
        var v = mesh.vertexSpan;
        var n = mesh.normalSpan;
        Assert.Equal(v.Length, n.Length);
        var idx = mesh.IndexSpan(0);
        // Without this an empty index list would pass, since the loop over triangles would never
        // run.
        Assert.True(idx.Length >= 3);
        for (int i = 0; i < n.Length; i++) Assert.Equal(1f, n[i].Length(), 3);
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            // Only the sign of the dot product counts, so the sum needs no averaging. A triangle
            // without area has a zero cross product and fails too.
            var normal = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.name} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside the 3 vertices")]
    public void Bad_triangle_lists_are_refused_with_the_reason(int[] triangles, string reason)
    {
        var mesh = new Mesh("tile");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ });
        // The rows break one rule each: an incomplete triangle, an index one past the last vertex
        // (2), and a negative index.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles, 0));
        Assert.Contains(reason, e.Message);
        Assert.Contains("tile", e.Message);
        // A refused list must leave nothing behind in the sub-mesh.
        Assert.Empty(mesh.GetTriangles(0));
    }

    [Fact]
    public void A_rebuilt_mesh_reports_new_bounds_and_a_new_version_each_time()
    {
        var mesh = new Mesh();
        mesh.MarkDynamic();
        int v0 = mesh.version;
        mesh.SetVertices(new[] { new Vector3(-1, 0, -1), new Vector3(3, 2, 1), new Vector3(0, 0, 5) });
        Assert.True(mesh.version > v0);
        // The bounds come from the vertices alone, as no triangles are set yet: X runs from -1 to
        // 3, Y from 0 to 2 and Z from -1 to 5.
        Assert.Equal(new Vector3(1, 1, 2), mesh.bounds.center);
        Assert.Equal(new Vector3(4, 2, 6), mesh.bounds.size);

        int v1 = mesh.version;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        Assert.True(mesh.version > v1);

        int v2 = mesh.version;
        mesh.Clear();
        Assert.True(mesh.version > v2);
        Assert.Equal(0, mesh.vertexCount);
        Assert.Empty(mesh.triangles);

        // Large meshes keep 32-bit indices.
        var big = new Vector3[70_000];
        for (int i = 0; i < big.Length; i++) big[i] = new Vector3(i, 0, i % 7);
        mesh.SetVertices(big);
        // Cut to 16 bits, 69,998 would come back as 4,462.
        mesh.SetTriangles(new[] { 0, 69_998, 69_999 }, 0);
        Assert.Equal(new[] { 0, 69_998, 69_999 }, mesh.triangles);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles()
    {
        var mesh = new Mesh { subMeshCount = 2 };
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One });
        mesh.SetTriangles(new[] { 0, 2, 1 }, 0);
        mesh.SetTriangles(new[] { 1, 2, 3 }, 1);
        Assert.Equal(new[] { 1, 2, 3 }, mesh.GetTriangles(1));
        // The triangles property joins the sub-meshes in order.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.triangles);
        // Index 2 is one past the last sub-mesh; setting triangles does not add a sub-mesh.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 2 }, 2));
    }

    [Fact]
    public void Recalculated_normals_average_the_faces_around_a_shared_vertex()
    {
        // A tent: two slopes meeting at a ridge; the ridge vertices point straight up.
        var mesh = new Mesh();
        mesh.SetVertices(new[]
        {
            new Vector3(-1, 0, 0), new Vector3(-1, 0, 1), // left foot
            new Vector3(0, 1, 0), new Vector3(0, 1, 1),   // ridge
            new Vector3(1, 0, 0), new Vector3(1, 0, 1),   // right foot
        });
        mesh.SetTriangles(new[] { 0, 1, 3, 0, 3, 2, 2, 3, 4, 3, 5, 4 }, 0);
        mesh.RecalculateNormals();
        var n = mesh.normals;
        // Vertex 2 touches one triangle of each slope, so (-1, 1, 0) and (1, 1, 0) cancel in X and
        // leave straight up. Vertices 0 and 5 touch one slope only and keep its normal.
        Assert.True(Vector3.Distance(Vector3.UnitY, n[2]) < 1e-4f, n[2].ToString());
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1, 1, 0)), n[0]) < 1e-4f, n[0].ToString());
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), n[5]) < 1e-4f, n[5].ToString());
    }

    [Fact]
    public void Shape_bounds_follow_scale_turn_and_custom_mesh_changes()
    {
        var go = new GameObject("b");
        go.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Euler(0, 90, 0));
        go.transform.localScale = new Vector3(2, 4, 6);
        var r = go.AddComponent<ShapeRenderer>();
        var b = r.bounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), b.center) < 1e-4f);
        // Scale gives half sizes of (1, 2, 3), then the quarter turn about Y swaps X and Z.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 1), b.extents) < 1e-4f, b.ToString());

        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX });
        r.shape = ShapeKind.CustomMesh;
        r.mesh = mesh;
        go.transform.rotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0, 0), r.bounds.center) < 1e-4f, r.bounds.ToString());
        // The renderer is not touched here, so its bounds must follow the mesh's own change: the
        // mesh centre (0, 0, 2) plus the position (10, 0, 0).
        mesh.SetVertices(new[] { Vector3.Zero, new Vector3(0, 0, 4) });
        Assert.True(Vector3.Distance(new Vector3(10, 0, 2), r.bounds.center) < 1e-4f, r.bounds.ToString());
    }
}
