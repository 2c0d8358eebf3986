namespace Goldmarch.Engine;

/// <summary>
/// Draws a body built of several shape parts (a unit's torso, head, limbs and weapon) as one mesh with one
/// matrix and colour per part, so the body is a single drawn instance rather than one per part. The parts stay
/// ordinary objects with their own renderers for everything the game reads (visibility, materials, the hit
/// flash, poses); while this renderer is on they are drawn only through it. A hidden part is drawn collapsed;
/// when a part cannot be drawn this way (a texture, a see-through colour, another shape) the body falls back to
/// drawing its parts one by one for that frame.
/// </summary>
public sealed class PartsRenderer : Renderer
{
    /// <summary>Most parts a body can have: a part's index rides in a byte of each vertex.</summary>
    public const int MaxParts = 64;

    // Limbs swing beyond the built pose; culling and detail work on bounds grown by this much.
    private const float PoseMargin = 1.25f;

    // Kept by copies: the parts are remapped to the copy's own, the merged meshes are shared.
    [SerializeField] private ShapeRenderer[] parts = Array.Empty<ShapeRenderer>();
    [SerializeField] private Mesh[] sourceMeshes = Array.Empty<Mesh>();
    [SerializeField] private Mesh? fine;
    [SerializeField] private Mesh? coarse;
    [SerializeField] private Mesh? far;
    [SerializeField] private Mesh? tiny;
    [SerializeField] private Bounds localBounds;
    private int cachedVersion = -1;
    private Bounds cachedBounds;
    private int reachVersion = -1;
    private Bounds cachedReach;

    /// <summary>
    /// Drawn turned the way the camera looks (a health bar): the renderer turns the body about its origin each
    /// frame, so nobody rewrites its rotation, and its transform keeps the rotation it has.
    /// </summary>
    public bool faceCamera;

    /// <summary>The parts in palette order.</summary>
    public ReadOnlySpan<ShapeRenderer> partList => parts;

    /// <summary>All parts' shapes in full detail, each vertex tagged with its part.</summary>
    public Mesh? mesh => fine;

    /// <summary>The same with the built-in shapes' coarse versions, for a body small on screen.</summary>
    public Mesh? coarseMesh => coarse;

    /// <summary>Fewer faces still (see <see cref="ShapeMeshes.Far"/>), for a body a few dozen pixels tall.</summary>
    public Mesh? farMesh => far;

    /// <summary>The fewest faces (see <see cref="ShapeMeshes.Tiny"/>), for a body a few pixels tall.</summary>
    public Mesh? tinyMesh => tiny;

    /// <summary>Bounds of the parts as built, in this object's space, grown for the swing of a pose.</summary>
    public Bounds localPartBounds => localBounds;

    /// <summary>
    /// Takes over drawing <paramref name="bodyParts"/>: renderers below this object, each with a one-piece
    /// mesh. A part that is not below it or has nothing to draw is refused with the reason.
    /// </summary>
    public void SetParts(IReadOnlyList<ShapeRenderer> bodyParts)
    {
        ArgumentNullException.ThrowIfNull(bodyParts);
        if (bodyParts.Count > MaxParts)
            throw new ArgumentException(name + ": a merged body has at most " + MaxParts + " parts, not " + bodyParts.Count, nameof(bodyParts));
        var own = transform;
        var toLocal = own.worldToLocalMatrix;
        var list = new ShapeRenderer[bodyParts.Count];
        var meshes = new Mesh[bodyParts.Count];
        Vector3 lo = default, hi = default;
        for (int i = 0; i < list.Length; i++)
        {
            var p = bodyParts[i];
            if (p == null) throw new ArgumentException(name + ": part " + i + " is missing", nameof(bodyParts));
            if (!p.transform.IsChildOf(own))
                throw new ArgumentException(name + ": part " + p.name + " is not below the body", nameof(bodyParts));
            var m = p.drawnMesh;
            if (m is null || m.subMeshCount != 1)
                throw new ArgumentException(name + ": part " + p.name + " needs a mesh of one piece", nameof(bodyParts));
            list[i] = p;
            meshes[i] = m;
            var b = m.bounds.Transformed(p.transform.localToWorldMatrix * toLocal);
            lo = i == 0 ? b.min : Vector3.Min(lo, b.min);
            hi = i == 0 ? b.max : Vector3.Max(hi, b.max);
        }
        foreach (var old in parts)
            if (old != null && ReferenceEquals(old.drawnBy, this)) old.drawnBy = null;
        parts = list;
        sourceMeshes = meshes;
        foreach (var p in parts) p.drawnBy = this;
        localBounds = new Bounds((lo + hi) * 0.5f, (hi - lo) * PoseMargin);
        cachedVersion = -1;
        fine = PartMeshes.Merge(meshes, PartMeshes.Detail.Fine);
        coarse = PartMeshes.Merge(meshes, PartMeshes.Detail.Coarse);
        far = PartMeshes.Merge(meshes, PartMeshes.Detail.Far);
        tiny = PartMeshes.Merge(meshes, PartMeshes.Detail.Tiny);
    }

    /// <summary>Whether part <paramref name="index"/> still draws the shape it was merged with.</summary>
    internal bool Matches(int index) => ReferenceEquals(parts[index].drawnMesh, sourceMeshes[index]);

    internal bool AnyPartVisible()
    {
        foreach (var p in parts)
            if (p != null && p.isActiveAndEnabled && p.isVisible) return true;
        return false;
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            if (t.version != cachedVersion)
            {
                cachedBounds = localBounds.Transformed(t.localToWorldMatrix);
                cachedVersion = t.version;
            }
            return cachedBounds;
        }
    }

    /// <summary>
    /// World bounds the body stays inside however it is posed: a pose turns parts about their pivots and moves
    /// them by less than the body's own size, so a box twice the body's reach from its origin holds it. Culling
    /// against this before posing leaves nothing out that the posed bounds would keep.
    /// </summary>
    internal Bounds reachBounds
    {
        get
        {
            var t = transform;
            if (t.version != reachVersion)
            {
                float reach = localBounds.center.Length() + localBounds.extents.Length();
                cachedReach = new Bounds(Vector3.Zero, new Vector3(4f * reach)).Transformed(t.localToWorldMatrix);
                reachVersion = t.version;
            }
            return cachedReach;
        }
    }

    protected internal override void OnDestroy()
    {
        foreach (var p in parts)
            if (p != null && ReferenceEquals(p.drawnBy, this)) p.drawnBy = null;
    }
}

/// <summary>Merged meshes of part lists, built once per distinct list of shapes and shared.</summary>
internal static class PartMeshes
{
    public enum Detail : byte
    {
        Fine,
        Coarse,
        Far,
        Tiny,
    }

    private static readonly List<(Mesh[] key, Detail detail, Mesh merged)> cache = new();
    private static readonly object gate = new();

    public static Mesh Merge(Mesh[] meshes, Detail detail)
    {
        lock (gate)
        {
            foreach (var (key, d, merged) in cache)
                if (d == detail && key.AsSpan().SequenceEqual(meshes)) return merged;
            var built = Build(meshes, detail);
            cache.Add(((Mesh[])meshes.Clone(), detail, built));
            return built;
        }
    }

    private static Mesh Build(Mesh[] meshes, Detail detail)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        var part = new List<byte>();
        var tri = new List<int>();
        for (int i = 0; i < meshes.Length; i++)
        {
            var m = detail == Detail.Fine ? meshes[i] : Simpler(meshes[i], detail);
            int at = v.Count;
            var mv = m.vertexSpan;
            var normals = m.normalSpan;
            if (normals.Length != mv.Length)
            {
                var copy = new Mesh(m.name);
                copy.SetVertices(mv);
                copy.SetTriangles(m.IndexSpan(0), 0);
                copy.RecalculateNormals();
                normals = copy.normalSpan.ToArray();
            }
            var muv = m.uvSpan;
            var mc = m.colorSpan;
            for (int j = 0; j < mv.Length; j++)
            {
                v.Add(mv[j]);
                n.Add(normals[j]);
                uv.Add(muv.Length == mv.Length ? muv[j] : default);
                c.Add(mc.Length == mv.Length ? mc[j] : Color.white);
                part.Add((byte)i);
            }
            foreach (int j in m.IndexSpan(0)) tri.Add(at + j);
        }
        var merged = new Mesh("Parts" + meshes.Length + (detail == Detail.Fine ? "" : " " + detail.ToString().ToLowerInvariant()));
        merged.SetVertices(v);
        merged.SetNormals(n);
        merged.SetUVs(0, uv);
        merged.SetColors(c);
        merged.SetParts(part.ToArray());
        merged.SetTriangles(tri, 0);
        return merged;
    }

    private static Mesh Simpler(Mesh m, Detail detail)
    {
        foreach (ShapeKind kind in Enum.GetValues<ShapeKind>())
            if (ReferenceEquals(ShapeMeshes.For(kind), m))
                return detail switch
                {
                    Detail.Tiny => ShapeMeshes.Tiny(kind),
                    Detail.Far => ShapeMeshes.Far(kind),
                    _ => ShapeMeshes.Coarse(kind),
                } ?? m;
        return m;
    }
}
