namespace Goldmarch.Engine;

/// <summary>
/// Draws one of the built-in shapes (or a mesh of its own) with its materials. Size, offset and turn come
/// from the object's transform; see <see cref="ShapeKind"/> for each shape's extent before scaling.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    [SerializeField] private ShapeKind shapeValue = ShapeKind.Box;
    [SerializeField] private Mesh? meshValue;

    public ShapeKind shape
    {
        get => shapeValue;
        set
        {
            shapeValue = value;
            LookChanged();
        }
    }

    /// <summary>Drawn when <see cref="shape"/> is <see cref="ShapeKind.CustomMesh"/>; a shared asset like a material.</summary>
    public Mesh? mesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            LookChanged();
        }
    }

    /// <summary>The merged body that draws this part, if any (see <see cref="PartsRenderer"/>).</summary>
    [SerializeField] internal PartsRenderer? drawnBy;

    internal void SetDrawnBy(PartsRenderer? body)
    {
        drawnBy = body;
        if (registryIndex >= 0) gameObject.World.rendering.OwnerChanged(this);
    }

    // The body keeps what it draws of this part between frames and is told when that changes.
    internal override void LookChanged()
    {
        if (!ReferenceEquals(drawnBy, null)) drawnBy.partsDirty = true;
    }

    private int cachedTransformVersion = -1;
    private int cachedMeshVersion = -1;
    private ShapeKind cachedShape;
    private Mesh? cachedMesh;
    private Bounds cachedBounds;

    /// <summary>The mesh that is drawn: the shape's own, or <see cref="mesh"/> for a custom shape.</summary>
    public Mesh? drawnMesh => shape == ShapeKind.CustomMesh ? mesh : ShapeMeshes.For(shape);

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var m = drawnMesh;
            int meshVersion = m?.version ?? 0;
            if (t.version != cachedTransformVersion || shape != cachedShape || !ReferenceEquals(m, cachedMesh) || meshVersion != cachedMeshVersion)
            {
                var local = m?.bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);
                cachedBounds = local.Transformed(t.localToWorldMatrix);
                cachedTransformVersion = t.version;
                cachedShape = shape;
                cachedMesh = m;
                cachedMeshVersion = meshVersion;
            }
            return cachedBounds;
        }
    }
}
