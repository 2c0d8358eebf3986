using System.Runtime.CompilerServices;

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
    // Shared by every body of the same shapes, copies included.
    [SerializeField] private PartMeshes.Set? shapes;
    [SerializeField] private Bounds localBounds;
    private int cachedVersion = -1;
    private Bounds cachedBounds;
    private int reachVersion = -1;
    private Bounds cachedReach;

    /// <summary>
    /// A part as the render list draws it, kept between frames in one array per body: its matrix in the space
    /// of the joint it hangs from (or of the body), its colour with the hit flash, whether it casts a shadow.
    /// Rebuilt only when something about a part changes: a write to a transform between the part and its joint,
    /// its materials, overrides or flags, its being switched on or off, a new joint above it.
    /// </summary>
    internal struct Slot
    {
        // Rows of the affine matrix: three for scale and turn, one for the offset.
        public Vector3 x, y, z, w;
        public Color color;
        public int materialVersion;
        // -1: the body's own drawn matrix; else an index into the anchors.
        public short anchor;
        public bool active;
        public bool shadow;

        /// <summary>This part's matrix times <paramref name="b"/>, row by row as the full product would be.</summary>
        public readonly Matrix4x4 Times(in Matrix4x4 b)
        {
            ref var r = ref Unsafe.As<Matrix4x4, Vector4>(ref Unsafe.AsRef(in b));
            var b0 = r;
            var b1 = Unsafe.Add(ref r, 1);
            var b2 = Unsafe.Add(ref r, 2);
            var b3 = Unsafe.Add(ref r, 3);
            Matrix4x4 m = default;
            ref var o = ref Unsafe.As<Matrix4x4, Vector4>(ref m);
            o = b0 * x.X + b1 * x.Y + b2 * x.Z;
            Unsafe.Add(ref o, 1) = b0 * y.X + b1 * y.Y + b2 * y.Z;
            Unsafe.Add(ref o, 2) = b0 * z.X + b1 * z.Y + b2 * z.Z;
            Unsafe.Add(ref o, 3) = b0 * w.X + b1 * w.Y + b2 * w.Z + b3;
            return m;
        }
    }

    /// <summary>A joint some part hangs from: the poser and the joint's index there.</summary>
    internal struct Anchor
    {
        public Poser poser;
        public int joint;
    }

    // Made with the parts and copied with the body, so a body first seen in the middle of a battle allocates
    // nothing; the copy rebuilds them before its first use.
    [SerializeField] internal Slot[] slots = Array.Empty<Slot>();
    // Grown, never shrunk: a part switched off and on again must not cost an allocation each time.
    [SerializeField] internal Anchor[] anchors = Array.Empty<Anchor>();
    internal int anchorCount;
    internal bool partsDirty = true;
    // Some part cannot be drawn as one piece: the parts go one by one.
    internal bool drawnSingly;
    private bool builtFacing;
    private int materialsSeen;
    // A transform of these parts also belongs to another body's parts, which would not hear its writes.
    private bool sharesTransforms;
    [ThreadStatic] private static List<Anchor>? anchorScratch;

    /// <summary>Whether the kept parts are still what would be drawn; otherwise <see cref="RebuildSlots"/>.</summary>
    internal bool SlotsCurrent()
    {
        if (partsDirty || builtFacing != faceCamera || sharesTransforms) return false;
        int changes = Material.changes;
        if (changes == materialsSeen) return true;
        // Some material somewhere changed: only then are the parts' own materials looked at.
        materialsSeen = changes;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].active) continue;
            var m = parts[i].MaterialAt(0);
            if ((m is null ? 0 : m.version) != slots[i].materialVersion) return false;
        }
        return true;
    }

    internal void RebuildSlots()
    {
        partsDirty = false;
        builtFacing = faceCamera;
        materialsSeen = Material.changes;
        drawnSingly = false;
        var own = transform;
        if (slots.Length != parts.Length) slots = new Slot[parts.Length];
        var found = anchorScratch ??= new List<Anchor>();
        found.Clear();
        for (int i = 0; i < parts.Length; i++) Fill(i, own, found);
        if (anchors.Length < found.Count) anchors = new Anchor[Math.Max(found.Count, anchors.Length * 2)];
        found.CopyTo(anchors);
        anchorCount = found.Count;
    }

    private void Fill(int i, Transform own, List<Anchor> found)
    {
        ref var s = ref slots[i];
        s = default;
        s.anchor = -1;
        var p = parts[i];
        if (p == null || !p.isActiveAndEnabled) return;
        s.active = true;
        var color = p.ResolveColor(0);
        if (!Matches(i) || color.a < 0.998f || p.showThroughWalls || p.ResolveTexture(0) is not null) drawnSingly = true;
        float flash = p.FlashBlend();
        if (flash > 0f) color = new Color(color.r + (1f - color.r) * flash, color.g + (1f - color.g) * flash, color.b + (1f - color.b) * flash, color.a);
        s.color = color;
        var material = p.MaterialAt(0);
        s.materialVersion = material is null ? 0 : material.version;
        s.shadow = p.castShadow;
        // Local matrices up to the nearest joint below the body (a body turned to the camera ignores joints).
        var m = Matrix4x4.Identity;
        var t = p.transform;
        while (t != null && !ReferenceEquals(t, own))
        {
            Watch(t);
            if (!builtFacing && t.drawPoser != null)
            {
                s.anchor = (short)AnchorOf(found, t.drawPoser, t.drawJoint);
                break;
            }
            m *= Poser.Compose(t.localScale, t.localRotation, t.localPosition);
            t = t.parent;
        }
        // No longer below the body: drawn on its own.
        if (t == null) drawnSingly = true;
        s.x = new Vector3(m.M11, m.M12, m.M13);
        s.y = new Vector3(m.M21, m.M22, m.M23);
        s.z = new Vector3(m.M31, m.M32, m.M33);
        s.w = new Vector3(m.M41, m.M42, m.M43);
    }

    /// <summary>The shape part <paramref name="index"/> was merged with, which it draws while merged.</summary>
    internal Mesh SourceMesh(int index) => shapes!.sources[index];

    private void Watch(Transform t)
    {
        var other = t.drawnBody;
        if (!ReferenceEquals(other, null) && !ReferenceEquals(other, this) && !other.destroyed) sharesTransforms = true;
        t.drawnBody = this;
    }

    private static int AnchorOf(List<Anchor> found, Poser poser, int joint)
    {
        for (int k = 0; k < found.Count; k++)
            if (ReferenceEquals(found[k].poser, poser) && found[k].joint == joint) return k;
        found.Add(new Anchor { poser = poser, joint = joint });
        return found.Count - 1;
    }

    /// <summary>
    /// Drawn turned the way the camera looks (a health bar): the renderer turns the body about its origin each
    /// frame, so nobody rewrites its rotation, and its transform keeps the rotation it has.
    /// </summary>
    public bool faceCamera;

    /// <summary>The parts in palette order.</summary>
    public ReadOnlySpan<ShapeRenderer> partList => parts;

    /// <summary>All parts' shapes in full detail, each vertex tagged with its part.</summary>
    public Mesh? mesh => shapes?.fine;

    /// <summary>The same with the built-in shapes' coarse versions, for a body small on screen.</summary>
    public Mesh? coarseMesh => shapes?.coarse;

    /// <summary>Fewer faces still (see <see cref="ShapeMeshes.Far"/>), for a body a few dozen pixels tall.</summary>
    public Mesh? farMesh => shapes?.far;

    /// <summary>The fewest faces (see <see cref="ShapeMeshes.Tiny"/>), for a body a few pixels tall.</summary>
    public Mesh? tinyMesh => shapes?.tiny;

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
            if (old != null && ReferenceEquals(old.drawnBy, this)) old.SetDrawnBy(null);
        if (registryIndex >= 0) gameObject.World.rendering.PartCountChanged(parts.Length, list.Length);
        parts = list;
        shapes = PartMeshes.For(meshes);
        slots = new Slot[list.Length];
        anchors = new Anchor[Math.Min(list.Length, 4)];
        partsDirty = true;
        foreach (var p in parts) p.SetDrawnBy(this);
        localBounds = new Bounds((lo + hi) * 0.5f, (hi - lo) * PoseMargin);
        cachedVersion = -1;
    }

    /// <summary>Whether part <paramref name="index"/> still draws the shape it was merged with.</summary>
    internal bool Matches(int index) => ReferenceEquals(parts[index].drawnMesh, shapes!.sources[index]);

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
            if (p != null && ReferenceEquals(p.drawnBy, this)) p.SetDrawnBy(null);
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
    private static readonly List<Set> sets = new();
    private static readonly object gate = new();

    /// <summary>The shapes a list of parts was merged from and the merged meshes at each detail: read only, shared.</summary>
    internal sealed class Set
    {
        public required Mesh[] sources;
        public required Mesh fine, coarse, far, tiny;
    }

    public static Set For(Mesh[] meshes)
    {
        lock (gate)
        {
            foreach (var s in sets)
                if (s.sources.AsSpan().SequenceEqual(meshes)) return s;
        }
        var set = new Set
        {
            sources = (Mesh[])meshes.Clone(),
            fine = Merge(meshes, Detail.Fine),
            coarse = Merge(meshes, Detail.Coarse),
            far = Merge(meshes, Detail.Far),
            tiny = Merge(meshes, Detail.Tiny),
        };
        lock (gate) sets.Add(set);
        return set;
    }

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
