namespace Goldmarch.Engine;

/// <summary>
/// The meshes behind the built-in shapes, built once per process and never changed. Besides the shapes
/// the renderer uses a soft disc (blob shadows) and a small ball (particles).
/// </summary>
public static class ShapeMeshes
{
    /// <summary>
    /// A multiple of 4 puts ring vertices exactly on the X and Z axes, giving the full width of 1.
    /// With 10 segments the widest X would be about 0.476 instead of 0.5.
    /// </summary>
    private const int Segments = 20;

    public static readonly Mesh Box = BuildBox();
    public static readonly Mesh Cylinder = BuildCylinder(Segments);
    public static readonly Mesh Sphere = BuildSphere("Sphere", 16, 10, 0f);
    /// <summary>
    /// The stretch of 0.5 moves the poles of a radius 0.5 ball from y = -0.5 and 0.5 to -1 and 1,
    /// hence a height of 2.
    /// </summary>
    public static readonly Mesh Capsule = BuildSphere("Capsule", 12, 8, 0.5f);
    public static readonly Mesh Cone = BuildCone(Segments);
    public static readonly Mesh Plane = BuildPlane();

    // Coarser versions for shapes that cover few pixels; segment counts stay multiples of 4 so the
    // coarse shapes reach the same extents as the fine ones.
    private static readonly Mesh CylinderLow = BuildCylinder(8);
    private static readonly Mesh SphereLow = BuildSphere("Sphere", 8, 6, 0f);
    private static readonly Mesh CapsuleLow = BuildSphere("Capsule", 8, 6, 0.5f);
    private static readonly Mesh ConeLow = BuildCone(8);

    // For bodies a few pixels tall: a box's corners shared (its shading goes soft, which nobody sees at that
    // size); for the tiniest four segments round, every corner shared and no face that looks straight down
    // (the camera looks down on the field), since a software renderer pays for each vertex and triangle.
    private static readonly Mesh BoxShared = BuildSharedBox();
    private static readonly Mesh BoxTiny = Tidied(BoxShared);
    // A body a few dozen pixels tall: round parts keep eight segments (their outline) but half the rings, and
    // every corner is shared; what looks straight down goes as for the tiniest.
    private static readonly Mesh CylinderFar = Tidied(BuildCylinder(8));
    private static readonly Mesh SphereFar = Tidied(BuildSphere("Sphere", 8, 4, 0f));
    private static readonly Mesh CapsuleFar = Tidied(BuildSphere("Capsule", 8, 4, 0.5f));
    private static readonly Mesh ConeFar = Tidied(BuildCone(8));
    private static readonly Mesh CylinderTiny = Tidied(BuildCylinder(4));
    // Two rings: a ball is eight faces and a capsule's ends four-sided points, which a body this small does not show.
    private static readonly Mesh SphereTiny = Tidied(BuildSphere("Sphere", 4, 2, 0f));
    private static readonly Mesh CapsuleTiny = Tidied(BuildSphere("Capsule", 4, 2, 0.5f));
    private static readonly Mesh ConeTiny = Tidied(BuildCone(4));

    // Faces whose normal points down more steeply than this are dropped from the tiniest shapes.
    private const float DownFacing = -0.95f;

    /// <summary>
    /// A unit square in XZ at y = 0 for blob shadows; the renderer draws it as a disc of radius 0.5, opaque
    /// inside and fading to nothing at the rim, by the distance of its texture coordinates from the middle.
    /// </summary>
    public static readonly Mesh ShadowDisc = BuildDisc();

    /// <summary>Diameter 1, few faces.</summary>
    public static readonly Mesh Particle = BuildSphere("Particle", 8, 4, 0f);

    /// <summary>
    /// A particle a few pixels across: eight faces, shared corners, nothing facing straight down. A melee throws
    /// thousands of sparks at once and a software renderer pays for every vertex of every one.
    /// </summary>
    public static readonly Mesh ParticleSmall = Tidied(BuildSphere("Particle", 4, 2, 0f));

    /// <summary>
    /// A unit square in XY facing −Z, for a particle of a pixel or a few: turned to the camera it covers what a
    /// ball would with two triangles. A big fight's flames and sparks come to ten thousand at once.
    /// </summary>
    public static readonly Mesh ParticleFlat = BuildFacingSquare();

    /// <summary>
    /// Null for CustomMesh and undefined values; ShapeRenderer.drawnMesh supplies its own mesh for
    /// CustomMesh before asking here.
    /// </summary>
    public static Mesh? For(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => Box,
        ShapeKind.Cylinder => Cylinder,
        ShapeKind.Sphere => Sphere,
        ShapeKind.Capsule => Capsule,
        ShapeKind.Cone => Cone,
        ShapeKind.Plane => Plane,
        _ => null,
    };

    /// <summary>The same shape with fewer faces (the shape itself when it has no coarser version).</summary>
    public static Mesh? Coarse(ShapeKind kind) => kind switch
    {
        ShapeKind.Cylinder => CylinderLow,
        ShapeKind.Sphere => SphereLow,
        ShapeKind.Capsule => CapsuleLow,
        ShapeKind.Cone => ConeLow,
        _ => For(kind),
    };

    /// <summary>Fewer faces still than <see cref="Coarse"/>: a box of eight shared corners, round shapes with half the rings.</summary>
    public static Mesh? Far(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => BoxShared,
        ShapeKind.Cylinder => CylinderFar,
        ShapeKind.Sphere => SphereFar,
        ShapeKind.Capsule => CapsuleFar,
        ShapeKind.Cone => ConeFar,
        _ => For(kind),
    };

    /// <summary>The fewest faces that keep a shape's extents, for things only a few pixels tall.</summary>
    public static Mesh? Tiny(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => BoxTiny,
        ShapeKind.Cylinder => CylinderTiny,
        ShapeKind.Sphere => SphereTiny,
        ShapeKind.Capsule => CapsuleTiny,
        ShapeKind.Cone => ConeTiny,
        _ => For(kind),
    };

    /// <summary>
    /// The lists v, n, uv and c run in parallel, one entry per vertex, so they must grow together
    /// through Add; t holds vertex indices in threes.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<Color> c = new();
        public readonly List<int> t = new();

        /// <summary>
        /// Returns the index that Tri and Quad take. The normal may have any length except zero,
        /// which cannot be normalised.
        /// </summary>
        public int Add(Vector3 position, Vector3 normal, Vector2 texcoord, float alpha = 1f)
        {
            v.Add(position);
            n.Add(Vector3.Normalize(normal));
            uv.Add(texcoord);
            c.Add(new Color(1, 1, 1, alpha));
            return v.Count - 1;
        }

        /// <summary>Adds a triangle facing the way its vertex normals point (clockwise seen from the front).</summary>
        public void Tri(int a, int b, int c)
        {
            // The cross product gives the side the order a, b, c faces. In BuildPlane the first
            // triangle yields (0, -1, 0) against normals summing to (0, 3, 0); the dot product is
            // -3, so b and c swap and it faces up.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-14f) return; // degenerate (a pole)
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
            t.Add(a);
            t.Add(b);
            t.Add(c);
        }

        /// <summary>
        /// The corners must follow the outline, in either direction, because the split runs along a
        /// to c; a crossed order would make the two halves overlap.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.SetVertices(v);
            m.SetNormals(n);
            m.SetUVs(0, uv);
            m.SetColors(c);
            m.SetTriangles(t, 0);
            return m;
        }
    }

    private static Mesh BuildBox()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var nrm in axes)
        {
            // Any axis perpendicular to the normal will do, but a parallel one would make the
            // cross product zero. For +X, u is Y and w is Z, giving corners at (0.5, ±0.5, ±0.5).
            // Each face has its own four vertices, so its normals stay flat.
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nrm, u);
            var centre = nrm * 0.5f;
            int i0 = b.Add(centre - u * 0.5f - w * 0.5f, nrm, new Vector2(0, 0));
            int i1 = b.Add(centre + u * 0.5f - w * 0.5f, nrm, new Vector2(1, 0));
            int i2 = b.Add(centre + u * 0.5f + w * 0.5f, nrm, new Vector2(1, 1));
            int i3 = b.Add(centre - u * 0.5f + w * 0.5f, nrm, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    // The box's faces over eight shared corners whose normals point out of the corners.
    private static Mesh BuildSharedBox()
    {
        var b = new Builder();
        var corners = new Dictionary<Vector3, int>();
        int Corner(Vector3 p)
        {
            if (!corners.TryGetValue(p, out int i)) corners[p] = i = b.Add(p, p, Vector2.Zero);
            return i;
        }
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var nrm in axes)
        {
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nrm, u);
            var centre = nrm * 0.5f;
            b.Quad(Corner(centre - u * 0.5f - w * 0.5f), Corner(centre + u * 0.5f - w * 0.5f),
                Corner(centre + u * 0.5f + w * 0.5f), Corner(centre - u * 0.5f + w * 0.5f));
        }
        return b.Build("Box");
    }

    /// <summary>
    /// <paramref name="source"/> without its downward faces and with the vertices at one place merged into
    /// one, whose normal is the mean of theirs; vertices no face uses are left out. Keeps the source's extents
    /// as long as the dropped faces' corners are shared with kept ones.
    /// </summary>
    private static Mesh Tidied(Mesh source)
    {
        var v = source.vertexSpan;
        var n = source.normalSpan;
        var idx = source.IndexSpan(0);
        var at = new Dictionary<Vector3, int>();
        var pos = new List<Vector3>();
        var sum = new List<Vector3>();
        var map = new int[v.Length];
        var merged = new bool[v.Length];
        var kept = new List<int>();
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            if (Vector3.Normalize(face).Y < DownFacing) continue;
            for (int k = 0; k < 3; k++)
            {
                int j = idx[i + k];
                if (!merged[j])
                {
                    // Rounded so a seam's two copies of one point meet despite the sums that made them.
                    var key = new Vector3(MathF.Round(v[j].X, 4), MathF.Round(v[j].Y, 4), MathF.Round(v[j].Z, 4));
                    if (!at.TryGetValue(key, out int m))
                    {
                        at[key] = m = pos.Count;
                        pos.Add(v[j]);
                        sum.Add(Vector3.Zero);
                    }
                    sum[m] += n[j];
                    map[j] = m;
                    merged[j] = true;
                }
                kept.Add(map[j]);
            }
        }
        var b = new Builder();
        for (int i = 0; i < pos.Count; i++) b.Add(pos[i], sum[i], Vector2.Zero);
        for (int i = 0; i < kept.Count; i += 3) b.Tri(kept[i], kept[i + 1], kept[i + 2]);
        return b.Build(source.name);
    }

    private static Mesh BuildPlane()
    {
        var b = new Builder();
        int i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    // The plane turned up on its edge: (x, 0, z) becomes (x, z, 0), so the face that looked up looks along −Z.
    private static Mesh BuildFacingSquare()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("ParticleFlat");
    }

    /// <summary>
    /// Starts at +Z and reaches +X after a quarter turn. Passing i equal to segments lands on the
    /// start again, which callers use to close a ring with a second vertex.
    /// </summary>
    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>
    /// Uses its own rim vertices rather than the side's, so the edge between cap and side stays
    /// sharp. The same loop serves top and bottom because Tri turns each face towards normal.
    /// </summary>
    private static void Cap(Builder b, float y, Vector3 normal, float radius, int segments)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.v.Count;
        for (int i = 0; i <= segments; i++)
        {
            var p = Ring(i, segments, radius, y);
            b.Add(p, normal, new Vector2(0.5f + p.X / (2 * radius), 0.5f + p.Z / (2 * radius)));
        }
        for (int i = 0; i < segments; i++) b.Tri(centre, first + i, first + i + 1);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var b = new Builder();
        int first = b.v.Count;
        // One extra column repeats the first position with u = 1. Without it the last quad would
        // run its texture backwards from u = 0.95 to 0 at 20 segments.
        for (int i = 0; i <= segments; i++)
        {
            var bottom = Ring(i, segments, 0.5f, -0.5f);
            var normal = new Vector3(bottom.X, 0, bottom.Z);
            float u = i / (float)segments;
            b.Add(bottom, normal, new Vector2(u, 0));
            b.Add(bottom with { Y = 0.5f }, normal, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices alternate bottom and top, so column i starts at first + 2i, and the quad
            // goes bottom, top, next top, next bottom.
            int a = first + i * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        Cap(b, 0.5f, Vector3.UnitY, 0.5f, segments);
        Cap(b, -0.5f, -Vector3.UnitY, 0.5f, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A latitude-longitude ball of diameter 1; with <paramref name="stretch"/> its halves move apart by that much each (a capsule).</summary>
    private static Mesh BuildSphere(string name, int segments, int rings, float stretch)
    {
        var b = new Builder();
        // rings must be even for this row to lie on the equator: with 8 rings, row 4 has latitude
        // 0.
        int half = rings / 2;
        var rows = new List<int>();
        // Rows from the south pole up; the equator row is doubled when stretched so the band between is straight.
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2 + r * MathF.PI / rings;
            int copies = stretch > 0 && r == half ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                // The first equator copy moves down with the lower half and the second moves up
                // with the upper half. For the capsule that leaves a straight band from y = -0.5
                // to 0.5.
                float offset = stretch <= 0 ? 0 : r < half || (r == half && k == 0) ? -stretch : stretch;
                rows.Add(b.v.Count);
                for (int i = 0; i <= segments; i++)
                {
                    float lon = i * MathF.Tau / segments;
                    var nrm = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                    // The offset shifts the position only; the normal stays that of the ball. Both
                    // equator copies get v = 0.5, so v is constant across the band.
                    b.Add(nrm * 0.5f + new Vector3(0, offset, 0), nrm, new Vector2(i / (float)segments, r / (float)rings));
                }
            }
        }
        for (int row = 0; row + 1 < rows.Count; row++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = rows[row] + i, c = rows[row + 1] + i;
                // At a pole one edge of the quad shrinks to a point, so Tri drops one half and
                // keeps the other.
                b.Quad(a, a + 1, c + 1, c);
            }
        }
        return b.Build(name);
    }

    private static Mesh BuildCone(int segments)
    {
        var b = new Builder();
        for (int i = 0; i < segments; i++)
        {
            var p0 = Ring(i, segments, 0.5f, -0.5f);
            var p1 = Ring(i + 1, segments, 0.5f, -0.5f);
            // The direction halfway along this side: for i = 0 of 20 segments, 9 degrees between 0
            // and 18. The tip lies on the axis and has no outward direction of its own, so each
            // side adds its own tip vertex with this normal.
            var mid = Ring(i * 2 + 1, segments * 2, 0.5f, -0.5f);
            // Side normal of a cone with radius 0.5 and height 1: outward, tilted up by r/h.
            Vector3 N(Vector3 p) => new(p.X * 2, 0.5f, p.Z * 2);
            int a = b.Add(p0, N(p0), new Vector2(i / (float)segments, 0));
            int c = b.Add(p1, N(p1), new Vector2((i + 1) / (float)segments, 0));
            int tip = b.Add(new Vector3(0, 0.5f, 0), N(mid), new Vector2((i + 0.5f) / segments, 1));
            b.Tri(a, tip, c);
        }
        Cap(b, -0.5f, -Vector3.UnitY, 0.5f, segments);
        return b.Build("Cone");
    }

    // Two triangles: the renderer shades the round soft edge from the texture coordinates, which costs a
    // software renderer far less than a fan of rings would.
    private static Mesh BuildDisc()
    {
        var b = new Builder();
        int i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("ShadowDisc");
    }
}
